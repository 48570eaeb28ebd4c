namespace Ascend.Tools.ClipGen;

/// <summary>Colours of one mannequin variant as "#RRGGBB" texts.</summary>
public sealed record ColorScheme(string Body, string Limb, string Joint, string Skin, string Extremity, string Visor)
{
    /// <summary>Warm orange and charcoal: the player.</summary>
    public static readonly ColorScheme Player = new("#E0762F", "#EE8D45", "#33363B", "#F2B27A", "#2A2C30", "#16181C");

    /// <summary>Teal and grey: everyone else.</summary>
    public static readonly ColorScheme NonPlayer = new("#2A8C83", "#3AA79C", "#5C6168", "#9BD3CB", "#4A4F56", "#1B1E22");

    /// <summary>Signal yellow and slate blue: the parkour runner.</summary>
    public static readonly ColorScheme Parkour = new("#E8C12E", "#F2D04E", "#2E3A4F", "#F0C9A0", "#243044", "#101820");

    public string Of(RigPaint paint) => paint switch
    {
        RigPaint.Body => Body,
        RigPaint.Limb => Limb,
        RigPaint.Joint => Joint,
        RigPaint.Skin => Skin,
        RigPaint.Extremity => Extremity,
        _ => Visor,
    };
}
