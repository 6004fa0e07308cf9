namespace KivAdSdk;

/// <summary>Part of the layer's surface; it holds nothing.</summary>
public class DataPrefs
{
}
