using System.Globalization;
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.UI;

/// <summary>One leaderboard row: name, rank and height labels.</summary>
public class RatingItem : Behaviour
{
    public Text? playerName;
    public Text? playerPosition;
    public Text? playerValue;

    /// <summary>Fills the row (rank as "3.", a negative height as 0) and shows it.</summary>
    public void SetData(string name, int position, float value)
    {
        if (playerName != null) playerName.Value = name;
        if (playerPosition != null) playerPosition.Value = position.ToString(CultureInfo.InvariantCulture) + ".";
        if (playerValue != null) playerValue.Value = (value < 0f ? 0f : value).ToString(CultureInfo.InvariantCulture);
        GameObject.SetActive(true);
    }

    /// <summary>Narrows the name to make room for a crown picture.</summary>
    public void SetCrown() => PlaceName(new Vector2(265f, 50f), new Vector2(55f, 0f));

    /// <summary>The name's full width, without crown.</summary>
    public void SetDefault() => PlaceName(new Vector2(300f, 50f), new Vector2(20f, 0f));

    private void PlaceName(Vector2 size, Vector2 anchoredPosition)
    {
        var rect = playerName?.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.Size = size;
        rect.AnchoredPosition = anchoredPosition;
    }
}
