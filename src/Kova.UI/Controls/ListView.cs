using System.Collections;
using Kova.Engine.Inputs;
using Kova.UI.Events;
using Kova.UI.Styles;

namespace Kova.UI.Controls;

/// <summary>A scrolling list of rows made from an items source; only the rows in view exist, and they are reused.</summary>
public class ListView : Element
{
    private readonly List<Element> _pool = new();
    private readonly Dictionary<Element, int> _boundIndex = new();
    private IList? _items;
    private float _itemHeight = 40;
    private int _selected = -1;

    /// <summary>An empty, focusable list with its scroll view; rows are made when items and a row maker are set.</summary>
    public ListView()
    {
        AddToClassList("list-view");
        Focusable = true;
        ScrollView = new ScrollView();
        ScrollView.AddToClassList("list-view__scroll-view");
        HierarchyInsert(0, ScrollView);
        ScrollView.ScrollOffsetChanged += _ => RefreshVisible(rebind: false);
        ScrollView.Viewport.RegisterCallback<GeometryChangedEvent>(_ => RefreshVisible(rebind: false));
    }

    /// <summary>The scrolling area; its wheel events can be handled by the application.</summary>
    public ScrollView ScrollView { get; }

    /// <summary>The items shown, one row each.</summary>
    public IList? ItemsSource
    {
        get => _items;
        set
        {
            _items = value;
            RefreshItems();
        }
    }

    /// <summary>Makes a new, empty row element.</summary>
    public Func<Element>? MakeItem { get; set; }

    /// <summary>Fills a row element with the item at an index.</summary>
    public Action<Element, int>? BindItem { get; set; }

    /// <summary>Called before a row element shows another item.</summary>
    public Action<Element, int>? UnbindItem { get; set; }

    /// <summary>Height of every row in layout units.</summary>
    public float FixedItemHeight
    {
        get => _itemHeight;
        set
        {
            _itemHeight = Math.Max(1, value);
            Rebuild();
        }
    }

    /// <summary>Number of items in the source; 0 without one.</summary>
    public int ItemCount => _items?.Count ?? 0;

    /// <summary>The selected row, or -1.</summary>
    public int SelectedIndex
    {
        get => _selected;
        set
        {
            if (SetSelectionWithoutNotify(value))
            {
                SelectedIndicesChanged?.Invoke(_selected < 0 ? Array.Empty<int>() : new[] { _selected });
                SelectionChanged?.Invoke(SelectedItem is null ? Array.Empty<object>() : new[] { SelectedItem });
            }
        }
    }

    /// <summary>The item of the selected row, or null.</summary>
    public object? SelectedItem => _selected >= 0 && _selected < ItemCount ? _items![_selected] : null;

    /// <summary>Raised with the selected items when the selection changes.</summary>
    public event Action<IEnumerable<object>>? SelectionChanged;

    /// <summary>Raised with the selected indices when the selection changes.</summary>
    public event Action<IEnumerable<int>>? SelectedIndicesChanged;

    /// <summary>Raised by a double click or Enter on a row.</summary>
    public event Action<IEnumerable<object>>? ItemsChosen;

    /// <summary>The row elements that currently exist (those in view).</summary>
    public IReadOnlyList<Element> Rows => _pool;

    /// <summary>The index a row element shows, or -1.</summary>
    public int IndexOfRow(Element row) => _boundIndex.TryGetValue(row, out var i) ? i : -1;

    /// <summary>Selects a row without raising the selection events; true when the selection changed.</summary>
    public bool SetSelectionWithoutNotify(int index)
    {
        index = index < 0 || index >= ItemCount ? -1 : index;
        if (index == _selected)
        {
            return false;
        }
        _selected = index;
        foreach (var row in _pool)
        {
            row.EnableInClassList("list-view__item--selected", IndexOfRow(row) == _selected && _selected >= 0);
        }
        return true;
    }

    /// <summary>Selects nothing, raising the selection events when something was selected.</summary>
    public void ClearSelection() => SelectedIndex = -1;

    /// <summary>Makes every row element anew and binds the rows in view.</summary>
    public void Rebuild()
    {
        foreach (var row in _pool)
        {
            row.RemoveFromHierarchy();
        }
        _pool.Clear();
        _boundIndex.Clear();
        RefreshItems();
    }

    /// <summary>Binds the rows in view again (after the items changed).</summary>
    public void RefreshItems()
    {
        if (_selected >= ItemCount)
        {
            SetSelectionWithoutNotify(-1);
        }
        ScrollView.ContentContainer.Style.Height = ItemCount * _itemHeight;
        RefreshVisible(rebind: true);
    }

    /// <summary>Scrolls so that the row at <paramref name="index"/> is in view (-1: the last row).</summary>
    public void ScrollToItem(int index)
    {
        if (ItemCount == 0)
        {
            return;
        }
        index = index < 0 || index >= ItemCount ? ItemCount - 1 : index;
        ScrollView.ScrollToRange(index * _itemHeight, (index + 1) * _itemHeight);
    }

    private void RefreshVisible(bool rebind)
    {
        if (MakeItem is null)
        {
            return;
        }
        var view = ScrollView.Viewport.ContentRect.Height;
        var first = (int)Math.Floor(ScrollView.ScrollOffset.Y / _itemHeight);
        var needed = Math.Min(ItemCount, (int)Math.Ceiling(Math.Max(view, _itemHeight) / _itemHeight) + 1);
        while (_pool.Count < needed)
        {
            var row = MakeItem();
            row.AddToClassList("list-view__item");
            row.Style.Position = Position.Absolute;
            row.Style.Left = 0;
            row.Style.Right = 0;
            row.Style.Height = _itemHeight;
            row.RegisterCallback<PointerDownEvent>(e => OnRowPressed(row, e));
            _pool.Add(row);
            ScrollView.Add(row);
        }
        for (var k = 0; k < _pool.Count; k++)
        {
            // Each index has a fixed slot in the pool, so scrolling by one row rebinds one row.
            var row = _pool[k];
            var index = first + ((k - first) % _pool.Count + _pool.Count) % _pool.Count;
            if (index >= ItemCount || index < 0)
            {
                row.Style.Display = DisplayStyle.None;
                _boundIndex.Remove(row);
                continue;
            }
            row.Style.Display = DisplayStyle.Flex;
            row.Style.Top = index * _itemHeight;
            if (rebind || IndexOfRow(row) != index)
            {
                if (_boundIndex.TryGetValue(row, out var old))
                {
                    UnbindItem?.Invoke(row, old);
                }
                _boundIndex[row] = index;
                row.EnableInClassList("list-view__item--selected", index == _selected);
                BindItem?.Invoke(row, index);
            }
        }
    }

    private void OnRowPressed(Element row, PointerDownEvent e)
    {
        if (e.Button != 0 || IndexOfRow(row) < 0)
        {
            return;
        }
        SelectedIndex = IndexOfRow(row);
        if (e.ClickCount == 2 && SelectedItem is { } item)
        {
            ItemsChosen?.Invoke(new[] { item });
        }
    }

    /// <summary>While focused: arrows, Home and End move the selection into view; Enter chooses the selected item.</summary>
    protected internal override void ExecuteDefaultAction(EventBase evt)
    {
        if (evt is not KeyDownEvent key || !IsFocused || ItemCount == 0)
        {
            return;
        }
        var next = key.Key switch
        {
            Key.Up => Math.Max(0, _selected - 1),
            Key.Down => Math.Min(ItemCount - 1, _selected + 1),
            Key.Home => 0,
            Key.End => ItemCount - 1,
            _ => -2,
        };
        if (key.Key is Key.Enter or Key.KeypadEnter && SelectedItem is { } item)
        {
            ItemsChosen?.Invoke(new[] { item });
            evt.StopPropagation();
        }
        else if (next >= -1)
        {
            SelectedIndex = next;
            ScrollToItem(next);
            evt.StopPropagation();
        }
    }
}
