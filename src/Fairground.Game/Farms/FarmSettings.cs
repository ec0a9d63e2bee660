/// <summary>The farm rules the farm records do not carry: the price and length of clearing a broken
/// farm, and from how many seconds left a tap on a growing farm opens its panel.</summary>
public sealed class FarmSettings
{
    public int clearEnergy = 5;
    public float clearSeconds = 15f;
    public float panelAboveSeconds = 30f;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Producers", "Farms.json");

    public static FarmSettings Load(string? path = null) => ProducerContent.Read<FarmSettings>(path ?? DefaultPath);
}
