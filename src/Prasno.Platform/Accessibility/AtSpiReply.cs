using Prasno.Platform.Graphics;
using Prasno.Platform.Services;
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Accessibility;

/// <summary>Writes the answers of <see cref="AtSpiObjects"/>: replies, references to objects and rectangles.</summary>
internal static class AtSpiReply
{
    /// <summary>Sends the reply of <paramref name="context"/>, unless the caller asked for none.</summary>
    public static void Send(MethodContext context, string signature, DBusBodyWriter? body)
    {
        if (context.NoReplyExpected)
        {
            return;
        }

        var writer = context.CreateReplyWriter(signature.Length == 0 ? null! : signature);
        try
        {
            body?.Invoke(ref writer);
            context.Reply(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>An object as the bus names it: the connection serving it and its path.</summary>
    public static void WriteReference(ref MessageWriter writer, string busName, int id)
    {
        writer.WriteStructureStart();
        writer.WriteString(busName);
        writer.WriteObjectPath(AtSpiObjects.PathOf(id));
    }

    /// <summary>A rectangle as four whole numbers: x, y, width and height.</summary>
    public static void WriteRectangle(ref MessageWriter writer, RectF rect)
    {
        writer.WriteInt32((int)MathF.Round(rect.X));
        writer.WriteInt32((int)MathF.Round(rect.Y));
        writer.WriteInt32((int)MathF.Round(rect.Width));
        writer.WriteInt32((int)MathF.Round(rect.Height));
    }
}
