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
        int tenths = HeightText.Tenths(player!.Transform.Position.Y);
        int bestTenths = HeightText.Tenths(PlayerData.ScoreToday);
        if (tenths == shownTenths && bestTenths == shownBestTenths) return;
        shownTenths = tenths;
        shownBestTenths = bestTenths;
        label.Value = $"Height {HeightText.FromTenths(tenths)}   Best {HeightText.FromTenths(bestTenths)}";
    }
}
