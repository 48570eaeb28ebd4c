using System.Globalization;
using Ascend.Engine;
using Ascend.Engine.Storage;

/// <summary>The class-wide access point for the player's best height, kept in the preferences under "MaxHeight".</summary>
public static class PlayerData
{
    public const string MaxHeightKey = "MaxHeight";

    /// <summary>
    /// The best height in metres. Offering a value stores it, rounded to two decimals (halves to even), only when it is
    /// higher than the stored one; the comparison uses the value as offered.
    /// </summary>
    public static float ScoreToday
    {
        get => Preferences.GetFloat(MaxHeightKey, 0f);
        set
        {
            if (!(value > ScoreToday)) return;
            Log.Info("New record " + value.ToString(CultureInfo.InvariantCulture));
            Preferences.SetFloat(MaxHeightKey, (float)Math.Round((double)value, 2, MidpointRounding.ToEven));
        }
    }
}
