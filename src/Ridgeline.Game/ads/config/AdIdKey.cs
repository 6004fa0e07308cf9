namespace KivAdSdk;

/// <summary>
/// One attribute of the advertising configuration and the <see cref="AdIDs"/> field it fills: a switch
/// (null until a document carries it) or a placement identifier (empty until then).
/// </summary>
internal sealed class AdIdKey(string attribute, AdIdRead read, bool placement, int slot, bool mirroredInPrefs = false)
{
    public string Attribute { get; } = attribute;
    public AdIdRead Read { get; } = read;
    public bool Placement { get; } = placement;

    /// <summary>The field's place among the switches or among the placement identifiers.</summary>
    public int Slot { get; } = slot;

    /// <summary>The layer reader also writes the switch to the preferences, under the attribute's name, as 1 or 0.</summary>
    public bool MirroredInPrefs { get; } = mirroredInPrefs;
}
