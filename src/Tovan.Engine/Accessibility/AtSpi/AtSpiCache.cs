using Tmds.DBus.Protocol;

namespace Tovan.Engine.Accessibility.AtSpi;

/// <summary>
/// The cache object a reader's library asks for every node at once when it meets the application. It
/// is given none: the library then asks each node for what it needs, which stays true as the UI changes.
/// </summary>
internal sealed class AtSpiCache : IPathMethodHandler
{
    public string Path => "/org/a11y/atspi/cache";

    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        if (context.Request.MemberAsString != "GetItems" || context.NoReplyExpected)
        {
            if (!context.NoReplyExpected)
                context.ReplyUnknownMethodError();
            return default;
        }

        using var writer = context.CreateReplyWriter("a((so)(so)(so)iiassusau)");
        writer.WriteArrayEnd(writer.WriteArrayStart(DBusType.Struct));
        context.Reply(writer.CreateMessage());
        return default;
    }
}
