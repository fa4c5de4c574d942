namespace Prasno.Appointments;

/// <summary>One attendee item: a participant's name and the status digit that follows it.</summary>
public readonly record struct AttendeeItem(string Name, int Status)
{
    /// <summary>The item as it is written in an attendee list and sent as "wuw": the name, then the digit.</summary>
    public override string ToString() => Name + (char)('0' + Status);
}
