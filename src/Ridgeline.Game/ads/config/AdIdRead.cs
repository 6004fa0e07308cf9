namespace KivAdSdk;

/// <summary>How the readers take one attribute of an "IDs" element.</summary>
internal enum AdIdRead
{
    /// <summary>Must be there; stored descrambled (the network identifiers, read by the layer alone).</summary>
    Scrambled,

    /// <summary>Must be there: a missing one stops the reader, after what it stored before.</summary>
    Required,

    /// <summary>May be missing; the field then keeps its value.</summary>
    Optional,
}
