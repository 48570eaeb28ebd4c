using System.Globalization;
using Ascend.Engine;
using Ascend.Engine.UI;

/// <summary>Shows the character's current height and the stored best on a label, rebuilt only when the shown tenths change.</summary>
public class HeightReadout : Behaviour
{
    public Text? label;

    private int shownTenths = int.MinValue;
    private int shownBestTenths = int.MinValue;

    protected override void Update()
    {
        var player = CheckPointsManager.instance?.player;
        if (label == null || !GameObject.IsLive(player)) return;
        int tenths = (int)MathF.Round(player!.Transform.Position.Y * 10f);
        int bestTenths = (int)MathF.Round(PlayerData.ScoreToday * 10f);
        if (tenths == shownTenths && bestTenths == shownBestTenths) return;
        shownTenths = tenths;
        shownBestTenths = bestTenths;
        label.Value = string.Create(CultureInfo.InvariantCulture, $"Height {tenths / 10f:0.0} m   Best {bestTenths / 10f:0.0} m");
    }
}
