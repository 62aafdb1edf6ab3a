using Kova.Engine.Graphics;
using Kova.UI.Events;
using Kova.UI.Styles;

namespace Kova.UI.Controls;

/// <summary>The open list of a drop-down, placed in the UI root's top layer; a press outside closes it.</summary>
public sealed class DropdownPopup : Element
{
    private readonly Dropdown _owner;
    private readonly List<Label> _rows = new();
    private readonly Element _list;
    private readonly ScrollView _scroll;

    /// <summary>The list of a drop-down's choices, covering the root so a press outside closes it, with a row highlighted.</summary>
    public DropdownPopup(Dropdown owner, IReadOnlyList<string> choices, int highlighted)
    {
        _owner = owner;
        AddToClassList("dropdown-popup");
        Style.Position = Position.Absolute;
        Style.Left = 0;
        Style.Top = 0;
        Style.Right = 0;
        Style.Bottom = 0;
        RegisterCallback<PointerDownEvent>(e =>
        {
            if (e.Target == this)
            {
                _owner.Close();
            }
        });
        _list = new Element();
        _list.AddToClassList("dropdown-popup__list");
        _list.Style.Position = Position.Absolute;
        _scroll = new ScrollView();
        _list.Add(_scroll);
        for (var i = 0; i < choices.Count; i++)
        {
            var index = i;
            var row = new Label(choices[i]);
            row.AddToClassList("dropdown-popup__item");
            row.RegisterCallback<ClickEvent>(_ => _owner.Close(index));
            row.RegisterCallback<PointerEnterEvent>(_ => Highlight(index));
            _rows.Add(row);
            _scroll.Add(row);
        }
        Add(_list);
        Highlight(highlighted);
    }

    /// <summary>The row Enter would choose.</summary>
    public int Highlighted { get; private set; } = -1;

    /// <summary>Puts the list under (or, without room, over) the control's rectangle.</summary>
    public void Place(Rect anchor, float rootHeight)
    {
        var below = rootHeight - anchor.Bottom;
        _list.Style.Left = anchor.X;
        _list.Style.Width = anchor.Width;
        if (below >= Math.Min(240, anchor.Y))
        {
            _list.Style.Top = anchor.Bottom;
            _list.Style.MaxHeight = Math.Max(40, below - 8);
        }
        else
        {
            _list.Style.Bottom = rootHeight - anchor.Y;
            _list.Style.MaxHeight = Math.Max(40, anchor.Y - 8);
        }
    }

    /// <summary>Moves the highlight by <paramref name="step"/> rows.</summary>
    public void MoveHighlight(int step) => Highlight(Math.Clamp(Highlighted + step, 0, _rows.Count - 1));

    private void Highlight(int index)
    {
        if (Highlighted >= 0 && Highlighted < _rows.Count)
        {
            _rows[Highlighted].RemoveFromClassList("dropdown-popup__item--highlighted");
        }
        Highlighted = index;
        if (index >= 0 && index < _rows.Count)
        {
            _rows[index].AddToClassList("dropdown-popup__item--highlighted");
            _scroll.ScrollTo(_rows[index]);
        }
    }
}
