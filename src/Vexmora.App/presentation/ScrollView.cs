using System.Numerics;
using Vexmora.Engine;
using Vexmora.Engine.Input;

namespace Vexmora.App;

/// <summary>
/// A drag area that scrolls its <see cref="Content"/> up and down, as far as the content is taller than
/// the area; dragging up brings the content's end into view. Used for long texts such as the policy.
/// </summary>
public sealed class ScrollView : AppComponent
{
    public SceneObject? Content;

    protected override void OnDrag(DragEvent drag)
    {
        var inner = Content!;
        var room = MathF.Max(0, inner.Rect.Height - Object.Rect.Height);

        // The content's offset grows upward, as the drag's vertical movement does.
        var y = Math.Clamp(inner.LocalPosition.Y + drag.DeltaY, 0, room);
        inner.LocalPosition = new Vector2(inner.LocalPosition.X, y);
    }
}
