using System.Text.Json.Serialization;

namespace Ascend.Engine.Animation;

/// <summary>A keyed float [t, value] in a clip that drives the animator float parameter of the same name while the clip plays.</summary>
public sealed class FloatCurve
{
    private float[] times = [];
    private float[] values = [];
    private bool prepared;

    /// <summary>Name of the float parameter the curve drives.</summary>
    public string Parameter { get; set; } = "";
    /// <summary>Keys as [time in seconds, value], in time order.</summary>
    public List<float[]> Keys { get; set; } = new();

    /// <summary>Hash of <see cref="Parameter"/>.</summary>
    [JsonIgnore] public int ParameterHash => Animator.StringToHash(Parameter);

    /// <summary>Appends a key; keys must come in time order.</summary>
    public void AddKey(float time, float value)
    {
        Keys.Add([time, value]);
        prepared = false;
    }

    /// <summary>The value at a time in seconds, linear between keys, held outside them; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        Prepare();
        if (times.Length == 0) return 0f;
        int i = TransformTrack.KeyIndex(times, time, out float f);
        return f <= 0f ? values[i] : values[i] + (values[i + 1] - values[i]) * f;
    }

    /// <exception cref="FormatException">A key is not [t, value] or keys are out of order.</exception>
    internal void Prepare()
    {
        if (prepared) return;
        times = new float[Keys.Count];
        values = new float[Keys.Count];
        for (int i = 0; i < Keys.Count; i++)
        {
            if (Keys[i].Length != 2) throw new FormatException($"curve \"{Parameter}\": key {i} needs [t, value]");
            times[i] = Keys[i][0];
            values[i] = Keys[i][1];
            if (i > 0 && times[i] < times[i - 1]) throw new FormatException($"curve \"{Parameter}\": key {i} is before the key before it");
        }
        prepared = true;
    }
}
