using Ascend.Engine;
using Ascend.Engine.Services.GameServices;

/// <summary>Signs the player in to the game services (silently at start, interactively from the panel) and reports the outcome.</summary>
public class PlayGamesManager : Behaviour
{
    [SceneStatic] public static PlayGamesManager? Instance;

    // Looked up at each use, not at creation: the host picks the client (local or a server's) after the scene loads.
    private static IGameServicesClient? client => OnlineServices.GameServices;

    /// <summary>A sign-in attempt is in flight.</summary>
    public bool waitForLogin;

    /// <summary>Raised with the outcome of each sign-in attempt.</summary>
    public event Action<bool>? OnLogin;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        if (client == null) return;
        waitForLogin = true;
        client.SignInSilently(ProcessAuthentication);
    }

    /// <summary>Interactive sign-in (the panel's sign-in button).</summary>
    public void SignIn()
    {
        if (client == null) return;
        waitForLogin = true;
        client.SignInInteractively(ProcessAuthentication);
    }

    public void ProcessAuthentication(SignInStatus status)
    {
        waitForLogin = false;
        OnLogin?.Invoke(status == SignInStatus.Success);
    }

    /// <summary>The signed-in player's display name.</summary>
    public string GetName() => client?.UserName ?? "";

    /// <summary>The signed-in player's id.</summary>
    public string GetId() => client?.UserId ?? "";

    public bool IsLogined() => client?.IsAuthenticated ?? false;
}
