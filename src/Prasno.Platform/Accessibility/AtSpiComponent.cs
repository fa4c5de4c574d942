/*
 * Answers geometry questions by converting between the canvas, where node bounds are kept, and the
 * screen or window coordinates a client names in its call. Rectangles go outwards through Extents
 * and points come inwards through CanvasPoint, both using the placement stored in the tree. Handle
 * receives that tree from AtSpiObjects, so bounds, placement and hit test belong to the same
 * frame. Taking the focus is the one request that is passed on to the frame loop.
 */
using System.Numerics;
using Prasno.Platform.Graphics;
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Accessibility;

/// <summary>Where an object is on the screen, what lies at a point, and taking the focus.</summary>
internal sealed class AtSpiComponent
{
    /// <summary>Coordinates relative to the screen (the others are relative to the window).</summary>
    public const uint ScreenCoordinates = 0;

    private const uint WidgetLayer = 3;

    private readonly AccessibleView _view;
    private readonly AtSpiObjects _objects;

    public AtSpiComponent(AccessibleView view, AtSpiObjects objects)
    {
        _view = view;
        _objects = objects;
    }

    public bool Handle(MethodContext context, AccessibleTree tree, AccessibleNode node)
    {
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "GetExtents":
            {
                var extents = Extents(tree, node.Bounds, reader.ReadUInt32());
                AtSpiReply.Send(context, "(iiii)", (ref MessageWriter w) =>
                {
                    // WriteRectangle writes just the four numbers, so the struct that the
                    // signature promises has to be opened here.
                    w.WriteStructureStart();
                    AtSpiReply.WriteRectangle(ref w, extents);
                });
                return true;
            }

            case "GetPosition":
            {
                var extents = Extents(tree, node.Bounds, reader.ReadUInt32());
                AtSpiReply.Send(context, "ii", (ref MessageWriter w) =>
                {
                    // Rounds like WriteRectangle, so GetPosition and GetExtents agree. MathF.Round
                    // takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
                    w.WriteInt32((int)MathF.Round(extents.X));
                    w.WriteInt32((int)MathF.Round(extents.Y));
                });
                return true;
            }

            case "GetSize":
            {
                // This call carries no coordinate type, so nothing is read from the body and the
                // screen conversion is used.
                var extents = Extents(tree, node.Bounds, ScreenCoordinates);
                AtSpiReply.Send(context, "ii", (ref MessageWriter w) =>
                {
                    w.WriteInt32((int)MathF.Round(extents.Width));
                    w.WriteInt32((int)MathF.Round(extents.Height));
                });
                return true;
            }

            case "Contains":
            {
                // C# evaluates arguments from left to right, which is what makes the reads follow
                // the body's order of x, y and coordinate type. The point is brought to the canvas
                // because node.Bounds is compared there.
                var point = CanvasPoint(tree, reader.ReadInt32(), reader.ReadInt32(), reader.ReadUInt32());
                AtSpiReply.Send(context, "b", (ref MessageWriter w) => w.WriteBool(node.Bounds.Contains(point)));
                return true;
            }

            case "GetAccessibleAtPoint":
            {
                var point = CanvasPoint(tree, reader.ReadInt32(), reader.ReadInt32(), reader.ReadUInt32());
                var hit = tree.At(node.Id, point);
                // A hit on the asked node itself counts as no child found, just like a miss.
                // Asking node 7 about a point where the tree finds 7 gives the null reference;
                // finding 9 gives a reference to 9.
                AtSpiReply.Send(context, "(so)", (ref MessageWriter w) => AtSpiReply.WriteReference(ref w, _objects.BusName, hit is null || hit.Id == node.Id ? -1 : hit.Id));
                return true;
            }

            case "GetLayer":
                AtSpiReply.Send(context, "u", (ref MessageWriter w) => w.WriteUInt32(WidgetLayer));
                return true;
            case "GetMDIZOrder":
                AtSpiReply.Send(context, "n", (ref MessageWriter w) => w.WriteInt16(0));
                return true;
            case "GetAlpha":
                AtSpiReply.Send(context, "d", (ref MessageWriter w) => w.WriteDouble(1));
                return true;
            case "GrabFocus":
            {
                // A node that is not focusable is refused without queuing anything. True only says
                // that the request waits; the frame loop checks AcceptsFocus on the element again
                // before it moves the focus.
                var focusable = node.Has(AccessibleState.Focusable) && _view.Post(new AccessibleRequest(node.Id, AccessibleRequestKind.GrabFocus));
                AtSpiReply.Send(context, "b", (ref MessageWriter w) => w.WriteBool(focusable));
                return true;
            }

            // Clients cannot move, resize or scroll objects. They get a plain false, and the
            // arguments are left unread.
            case "SetExtents" or "SetPosition" or "SetSize" or "ScrollTo" or "ScrollToPoint":
                AtSpiReply.Send(context, "b", (ref MessageWriter w) => w.WriteBool(false));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Any coordinate type other than ScreenCoordinates is treated as relative to the window; an
    /// unknown value is not rejected.
    /// </summary>
    public static RectF Extents(AccessibleTree tree, RectF canvas, uint coordinates) =>
        coordinates == ScreenCoordinates ? tree.Placement.ToScreen(canvas) : tree.Placement.ToWindow(canvas);

    private static Vector2 CanvasPoint(AccessibleTree tree, int x, int y, uint coordinates) =>
        coordinates == ScreenCoordinates ? tree.Placement.ScreenToCanvas(new Vector2(x, y)) : tree.Placement.WindowToCanvas(new Vector2(x, y));
}
