using Kova.UI;
using Kova.UI.Controls;
using Kova.UI.Styles;

namespace Kova.Players;

/// <summary>
/// A picture of the tables: each a rounded oval with its numbered seats around it, the player's name at
/// each seat, the dealer button as a small accent disc, and a recently moved player's seat outlined.
/// </summary>
public sealed class SeatingView : Element
{
    private const float SeatWidth = 100;
    private const float SeatHeight = 40;

    /// <summary>An empty view; <see cref="Show"/> fills it.</summary>
    public SeatingView()
    {
        AddToClassList("seating");
    }

    /// <summary>Draws the tables anew, <paramref name="columns"/> to a row, each <paramref name="tableHeight"/> pixels high; a click on a player's seat is reported.</summary>
    public void Show(Seating? seating, Func<int, string> nameOf, Func<int, bool> movedRecently, int columns, float tableHeight, string tableText, Action<SeatRef>? seatClicked = null)
    {
        Clear();
        if (seating is null)
        {
            return;
        }
        foreach (var table in seating.Tables)
        {
            Add(TableElement(table, nameOf, movedRecently, columns, tableHeight, tableText, seatClicked));
        }
    }

    private static Element TableElement(Table table, Func<int, string> nameOf, Func<int, bool> movedRecently, int columns, float tableHeight, string tableText, Action<SeatRef>? seatClicked)
    {
        var cell = new Element { Name = "table" + table.Number };
        cell.AddToClassList("seating__cell");
        cell.Style.Width = Length.Percent(100f / columns);
        cell.Style.Height = tableHeight;
        var felt = new Element();
        felt.AddToClassList("seating__table");
        var caption = new Label(string.Format(System.Globalization.CultureInfo.CurrentCulture, tableText, table.Number, table.PlayerCount));
        caption.AddToClassList("seating__caption");
        felt.Add(caption);
        cell.Add(felt);
        for (var i = 0; i < table.SeatCount; i++)
        {
            var (x, y) = SeatPoint(i, table.SeatCount);
            var seat = new Element { Name = $"seat{table.Number}-{i + 1}" };
            seat.AddToClassList("seating__seat");
            seat.Style.Position = Position.Absolute;
            seat.Style.Left = Length.Percent(x);
            seat.Style.Top = Length.Percent(y);
            seat.Style.MarginLeft = -SeatWidth / 2;
            seat.Style.MarginTop = -SeatHeight / 2;
            var number = new Label((i + 1).ToString(System.Globalization.CultureInfo.CurrentCulture));
            number.AddToClassList("seating__number");
            seat.Add(number);
            if (table[i] is { } id)
            {
                var name = new Label(nameOf(id));
                name.AddToClassList("seating__name");
                seat.Add(name);
                seat.EnableInClassList("seating__seat--moved", movedRecently(id));
                var at = new SeatRef(table.Number, i + 1);
                seat.RegisterCallback<Kova.UI.Events.ClickEvent>(_ => seatClicked?.Invoke(at));
            }
            else
            {
                seat.AddToClassList("seating__seat--empty");
            }
            cell.Add(seat);
            if (i == table.ButtonIndex)
            {
                cell.Add(ButtonDisc(i, table.SeatCount));
            }
        }
        return cell;
    }

    // The dealer button sits between its seat and the middle of the table.
    private static Label ButtonDisc(int index, int seats)
    {
        var (x, y) = SeatPoint(index, seats);
        var disc = new Label("D") { Name = "dealerButton" };
        disc.AddToClassList("seating__button");
        disc.Style.Position = Position.Absolute;
        disc.Style.Left = Length.Percent(50 + ((x - 50) * 0.62f));
        disc.Style.Top = Length.Percent(50 + ((y - 50) * 0.55f));
        disc.Style.MarginLeft = -12;
        disc.Style.MarginTop = -12;
        return disc;
    }

    // Seat 1 at the top, then clockwise round an ellipse, in per cent of the cell.
    private static (float X, float Y) SeatPoint(int index, int seats)
    {
        var angle = (-MathF.PI / 2) + (2 * MathF.PI * index / seats);
        return (50 + (38 * MathF.Cos(angle)), 50 + (39 * MathF.Sin(angle)));
    }
}
