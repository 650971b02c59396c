namespace Plotvane.Documents;

/// <summary>The named theme colours, each a "#"-prefixed hex code.</summary>
public class AppColors
{
    /// <summary>What <see cref="get"/> returns for a name that is not in the table.</summary>
    public const string Fallback = "#11324D";

    public string theme_color = "#203239";
    public string secondary_color = "#F0A500";
    public string fab_buton = "#F0A500";
    public string velvet_pink = "#BB6464";
    public string dark_yellow = "#F0A500";
    public string dark_blue = "#11324D";
    public string dark_soft_blue = "#1A132F";
    public string flue_brawn = "#3A3845";
    public string red = "#FF0000";
    public string red_velvet = "#7F2A3C";
    public string green_sea = "#395B64";
    public string green_steel = "#316B83";
    public string green_bold = "#066163";
    public string green_dark = "#203239";
    public string green_moss = "#314E52";
    public string orange = "#FFA500";
    public string orange_soft1 = "#E45826";
    public string pastel_orange = "#BB6464";
    public string yellow_pastel = "#F2A154";

    public AppColors()
    {
        // The theme names are aliases: they follow the palette entries they stand for.
        theme_color = green_dark;
        secondary_color = dark_yellow;
        fab_buton = dark_yellow;
    }

    /// <summary>The code of the field named exactly <paramref name="key"/>, or <see cref="Fallback"/>.</summary>
    public string get(string key) => key switch
    {
        nameof(theme_color) => theme_color,
        nameof(secondary_color) => secondary_color,
        nameof(fab_buton) => fab_buton,
        nameof(velvet_pink) => velvet_pink,
        nameof(dark_yellow) => dark_yellow,
        nameof(dark_blue) => dark_blue,
        nameof(dark_soft_blue) => dark_soft_blue,
        nameof(flue_brawn) => flue_brawn,
        nameof(red) => red,
        nameof(red_velvet) => red_velvet,
        nameof(green_sea) => green_sea,
        nameof(green_steel) => green_steel,
        nameof(green_bold) => green_bold,
        nameof(green_dark) => green_dark,
        nameof(green_moss) => green_moss,
        nameof(orange) => orange,
        nameof(orange_soft1) => orange_soft1,
        nameof(pastel_orange) => pastel_orange,
        nameof(yellow_pastel) => yellow_pastel,
        _ => Fallback,
    };
}
