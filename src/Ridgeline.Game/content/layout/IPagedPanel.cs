namespace Ridgeline.Game.Content.Layout;

/// <summary>A panel whose rows are laid out in the height it is given, a page at a time when they do not all fit.</summary>
public interface IPagedPanel
{
    void FitRows(float heightUnits);
}
