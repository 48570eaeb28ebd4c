using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Services;
using Ascend.Engine.Storage;

namespace Ascend.Tests.Desktop;

/// <summary>A scripted player for end-to-end runs: walks with the horizontal axis, counts jumps in the preferences, opens a page, quits.</summary>
public class HostProbe : Behaviour
{
    public float speed = 6f;

    protected internal override void Start() => Log.Info("roll " + Rng.Range(0, 1_000_000));

    protected internal override void Update()
    {
        Transform.Position += new Vector3(InputState.GetAxisRaw("Horizontal") * speed * Time.DeltaTime, 0f, 0f);
        if (InputState.GetKeyDown(KeyCode.Space))
        {
            Log.Info("jump at frame " + Time.FrameCount);
            Preferences.SetInt("Jumps", Preferences.GetInt("Jumps") + 1);
        }
        if (InputState.GetKeyDown(KeyCode.B)) Platform.Browser.Open("https://example.com/privacy");
        if (InputState.GetKeyDown(KeyCode.Q)) Platform.Quit.Quit();
    }
}
