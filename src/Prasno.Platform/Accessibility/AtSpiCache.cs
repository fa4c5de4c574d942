using Tmds.DBus.Protocol;

namespace Prasno.Platform.Accessibility;

/// <summary>
/// The bus's object cache, which clients ask first for the whole tree at once. The tree changes with
/// every list that is built, so the cache stays empty and clients ask each object itself.
/// </summary>
internal sealed class AtSpiCache : IPathMethodHandler
{
    private const string CacheInterface = "org.a11y.atspi.Cache";

    /// <summary>Each item: the object, its application, its parent, index, child count, interfaces, name, role, description and states.</summary>
    private const string ItemsSignature = "a((so)(so)(so)iiassusau)";

    public string Path => "/org/a11y/atspi/cache";

    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        if (context.Request.InterfaceAsString != CacheInterface || context.Request.MemberAsString != "GetItems")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        if (!context.NoReplyExpected)
        {
            var writer = context.CreateReplyWriter(ItemsSignature);
            try
            {
                writer.WriteArrayEnd(writer.WriteArrayStart(DBusType.Struct));
                context.Reply(writer.CreateMessage());
            }
            finally
            {
                writer.Dispose();
            }
        }

        return ValueTask.CompletedTask;
    }
}
