using System.Globalization;
using Prasno.Platform.Elements;

namespace Prasno.Core;

/// <summary>
/// A day to choose with the editor's step buttons: day, month and year, each with "−" and "+" beside it
/// and Up and Down while focused. Stepping the month or year keeps the day where the month has it.
/// </summary>
public sealed class DaySteps
{
    private readonly StepField _day;
    private readonly StepField _month;
    private readonly StepField _year;
    private DateOnly _value;

    /// <summary>Adds the three steppers to <paramref name="row"/>, their names starting with <paramref name="name"/>.</summary>
    public DaySteps(Element row, string name, float height, DateOnly value)
    {
        ArgumentNullException.ThrowIfNull(row);
        _day = StepField.AddWithButtons(row, name + "Tag", 0, 100, height);
        _month = StepField.AddWithButtons(row, name + "Monat", 290, 100, height);
        _year = StepField.AddWithButtons(row, name + "Jahr", 580, 140, height);
        _day.Stepped += d => Value = _value.AddDays(d);
        _month.Stepped += d => Value = _value.AddMonths(d);
        _year.Stepped += d => Value = _value.AddYears(d);
        Value = value;
    }

    /// <summary>The day shown; setting it shows it and tells <see cref="Changed"/>.</summary>
    public DateOnly Value
    {
        get => _value;
        set
        {
            _value = value;
            _day.Caption.Text = value.ToString("dd", CultureInfo.InvariantCulture);
            _month.Caption.Text = value.ToString("MM", CultureInfo.InvariantCulture);
            _year.Caption.Text = value.ToString("yyyy", CultureInfo.InvariantCulture);
            Changed?.Invoke(value);
        }
    }

    /// <summary>The first of the three fields, for the keyboard focus.</summary>
    public StepField First => _day;

    public event Action<DateOnly>? Changed;
}
