using System.Globalization;
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.UI;

/// <summary>One leaderboard row: name, rank and height labels.</summary>
public class RatingItem : Behaviour
{
    /// <summary>How much of its colour an unranked row keeps.</summary>
    public const float UnrankedAlpha = 0.55f;

    public Text? playerName;
    public Text? playerPosition;
    public Text? playerValue;

    /// <summary>Shown beside the name while the row has no rank; may be absent.</summary>
    public Text? unrankedNote;

    /// <summary>Decimals of the height: 0 for the whole metres the board holds, 1 for the player's own stored best.</summary>
    public int valueDecimals;

    private Color[]? fullColors;

    /// <summary>Fills the row (rank as "3.", the height as "39 m" or "39.2 m", a negative height as 0) and shows it.</summary>
    public void SetData(string name, int position, float value)
    {
        if (playerName != null) playerName.Value = name;
        if (playerPosition != null) playerPosition.Value = position.ToString(CultureInfo.InvariantCulture) + ".";
        float shown = value < 0f ? 0f : value;
        if (playerValue != null) playerValue.Value = valueDecimals > 0 ? HeightText.OneDecimal(shown) : HeightText.WholeMetres(shown);
        GameObject.SetActive(true);
    }

    /// <summary>Draws the row dimmed with the note beside the name while the board has no rank for it, in full colour otherwise.</summary>
    public void SetUnranked(bool unranked)
    {
        Text?[] labels = [playerName, playerPosition, playerValue];
        fullColors ??= Array.ConvertAll(labels, l => l?.Color ?? Color.White);
        for (int i = 0; i < labels.Length; i++)
        {
            if (labels[i] is not Text label) continue;
            var full = fullColors[i];
            label.Color = unranked ? full with { A = full.A * UnrankedAlpha } : full;
        }
        if (unrankedNote != null && GameObject.IsLive(unrankedNote.GameObject)) unrankedNote.GameObject.SetActive(unranked);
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
