using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Layout;

namespace Ridgeline.Game.Menus.Settings;

/// <summary>
/// The settings' rows in the height the panel is given: each column (look and display on the left, sound
/// and keys on the right) is cut into pages of whole rows, and the page buttons step through them. A panel
/// that has room for every row shows one page and no page buttons.
/// </summary>
public sealed class SettingsPages : SceneScript, IPagedPanel
{
    /// <summary>Where the first row of a page stands, and the room the buttons along the bottom keep.</summary>
    public float ContentTop = 70f;
    public float FooterHeight = 80f;

    public UiButton? Previous;
    public UiButton? Next;
    public UiText? PageText;

    [NotCopied] private readonly List<Row> _rows = new();
    [NotCopied] private float _fittedHeight = -1;
    [NotCopied] private int _pages = 1;
    [NotCopied] private int _page;

    private sealed class Row
    {
        public bool Right;
        public float Y;
        public float Height;
        public int Page;
        public readonly List<(UiElement E, float Y)> Parts = new();
    }

    public int Page => _page;
    public int Pages => _pages;

    protected override void OnCreate()
    {
        var box = GetComponent<UiImage>()!;
        float middle = box.Size.X / 2;
        foreach (var child in SceneObject.Transform.Children)
        {
            var e = child.SceneObject.GetComponent<UiElement>();
            // Rows are placed from the panel's top-left; the title spans the top and the buttons sit on the bottom.
            if (e == null || e.AnchorMin != Vector2.Zero || e.AnchorMax != Vector2.Zero) continue;
            bool right = e.Offset.X >= middle;
            float y = e.Offset.Y;
            var row = _rows.Find(r => r.Right == right && MathF.Abs(r.Y - y) < 12f);
            if (row == null)
            {
                row = new Row { Right = right, Y = y };
                _rows.Add(row);
            }
            row.Height = MathF.Max(row.Height, y - row.Y + e.Size.Y);
            row.Parts.Add((e, y));
        }
        _rows.Sort((a, b) => a.Y.CompareTo(b.Y));
        FitRows(box.Size.Y);
    }

    public void FitRows(float heightUnits)
    {
        if (MathF.Abs(heightUnits - _fittedHeight) < 0.5f) return;
        _fittedHeight = heightUnits;
        float room = heightUnits - ContentTop - FooterHeight;
        _pages = 1;
        foreach (bool right in new[] { false, true })
        {
            int page = 0;
            float start = float.NaN;
            foreach (var row in _rows)
            {
                if (row.Right != right) continue;
                if (float.IsNaN(start)) start = row.Y;
                if (row.Y + row.Height - start > room && row.Y > start)
                {
                    page++;
                    start = row.Y;
                }
                row.Page = page;
                foreach (var (e, y) in row.Parts) e.Offset = new Vector2(e.Offset.X, ContentTop + (y - start));
            }
            _pages = Math.Max(_pages, page + 1);
        }
        _page = Math.Min(_page, _pages - 1);
        Show();
    }

    public void NextPage()
    {
        _page = (_page + 1) % _pages;
        Show();
    }

    public void PreviousPage()
    {
        _page = (_page + _pages - 1) % _pages;
        Show();
    }

    private void Show()
    {
        foreach (var row in _rows)
        {
            bool shown = row.Page == _page;
            foreach (var (e, _) in row.Parts)
                if (e.SceneObject.ActiveSelf != shown) e.SceneObject.SetActive(shown);
        }
        bool paged = _pages > 1;
        Previous?.SceneObject.SetActive(paged);
        Next?.SceneObject.SetActive(paged);
        if (PageText != null)
        {
            PageText.SceneObject.SetActive(paged);
            PageText.Text = paged ? $"{_page + 1} / {_pages}" : "";
        }
    }
}
