using System.Runtime.CompilerServices;

namespace Plonkets.Engine;

/// <summary>Walks a canvas's tree and draws it, carrying down the fades, masks and pressed looks of its branches.</summary>
static class CanvasPainter
{
    public static void Paint(Canvas canvas, DrawBatch batch)
    {
        var alpha = CanvasGroup.Resolve(canvas.Transform.Parent).Alpha;
        PaintBranch(canvas.Transform, canvas, batch, new Look { Alpha = alpha, Brightness = 1, Shift = Matrix3x2.Identity });
    }

    /// <summary>
    /// Paints ahead the art of a branch as its canvas would draw it once the branch's own fade, and those above it, have come
    /// in. What a fade inside the branch hides stays out, as it may never be shown.
    /// </summary>
    public static void PaintAhead(Transform branch, Canvas canvas, DrawBatch batch) =>
        PaintBranch(branch, canvas, batch, new Look { Alpha = 1, Brightness = 1, Shift = Matrix3x2.Identity, IsFadingIn = true });

    static void PaintBranch(Transform node, Canvas canvas, DrawBatch batch, Look look)
    {
        Graphic? graphic = null;
        Mask? mask = null;
        RectMask? clip = null;

        // By the kind found once for each component, rather than by casts to the types for each component in every frame.
        foreach (var component in node.SceneObject.Components)
        {
            var kind = component.Kind;
            if (kind == ComponentKind.Canvas && component != canvas
                && (Unsafe.As<Canvas>(component).OverrideSorting || !component.Enabled))
                return;

            if (kind is ComponentKind.Other or ComponentKind.Renderer or ComponentKind.Canvas or ComponentKind.SortingGroup
                || !component.Enabled)
                continue;

            switch (kind)
            {
                case ComponentKind.Graphic:
                    graphic = Unsafe.As<Graphic>(component);
                    break;
                case ComponentKind.CanvasGroup when look.IsFadingIn:
                    break;
                case ComponentKind.CanvasGroup:
                    var group = Unsafe.As<CanvasGroup>(component);
                    look.Alpha = group.IgnoreParentGroups ? group.Alpha : look.Alpha * group.Alpha;
                    break;
                case ComponentKind.Selectable:
                    ApplyPressedLook(Unsafe.As<Selectable>(component), ref look);
                    break;
                case ComponentKind.Mask:
                    mask = Unsafe.As<Mask>(component);
                    break;
                case ComponentKind.RectMask:
                    clip = Unsafe.As<RectMask>(component);
                    break;
            }
        }

        look.IsFadingIn = false;
        if (graphic != null && look.Alpha > 0 && mask is not { ShowMaskGraphic: false })
            PaintRespectingMask(graphic, batch, look);

        if (clip != null)
            batch.PushClip(clip.RectTransform.BoundsIn(null).Transformed(look.Shift));

        var masks = mask != null && graphic != null;
        if (masks)
        {
            look.Mask = new ActiveMask(graphic!, look.Shift, mask!.Inverted);
            PushMask(batch, look.Mask.Value);
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i) is { SceneObject.ActiveSelf: true } child)
                PaintBranch(child, canvas, batch, look);
        }

        if (masks)
            batch.PopMask();

        if (clip != null)
            batch.PopClip();
    }

    // The dip is only drawn, never written to the transform, so it cannot fight a tween or a layout.
    static void ApplyPressedLook(Selectable control, ref Look look)
    {
        look.Grey |= control.LooksDisabled;
        if (control.Dip <= 0)
            return;

        const float shrink = 0.07f;
        const float darken = 0.1f;
        look.Shift = Matrix3x2.CreateScale(1 - shrink * control.Dip, control.RectTransform.WorldCenter) * look.Shift;
        look.Brightness *= 1 - darken * control.Dip;
    }

    static void PaintRespectingMask(Graphic graphic, DrawBatch batch, in Look look)
    {
        if (!graphic.InvertsMask || look.Mask is not { } mask)
        {
            PaintGraphic(graphic, batch, look);
            return;
        }

        batch.PopMask();
        PushMask(batch, mask with { Inverted = !mask.Inverted });
        PaintGraphic(graphic, batch, look);
        batch.PopMask();
        PushMask(batch, mask);
    }

    static void PushMask(DrawBatch batch, ActiveMask mask)
    {
        batch.BeginMask();
        PaintGraphic(mask.Shape, batch, new Look { Alpha = 1, Brightness = 1, Shift = mask.Shift });
        batch.EndMask(mask.Inverted);
    }

    static void PaintGraphic(Graphic graphic, DrawBatch batch, in Look look)
    {
        var toWorld = graphic.Transform.LocalToWorld;
        if (toWorld.GetDeterminant() == 0)
            return;

        batch.Transform = toWorld * look.Shift;
        batch.Tint = new Color(look.Brightness, look.Brightness, look.Brightness, look.Alpha);
        batch.SetMaterial(graphic.MaterialForDrawing ?? (look.Grey || graphic.Greyscale ? UIMaterials.Greyscale : null));
        graphic.Draw(batch);
    }

    readonly record struct ActiveMask(Graphic Shape, Matrix3x2 Shift, bool Inverted);

    struct Look
    {
        public float Alpha;
        public float Brightness;
        public bool Grey;
        public Matrix3x2 Shift;
        public ActiveMask? Mask;

        /// <summary>Whether the fade on this node is left out, as it is on the branch that is painted ahead.</summary>
        public bool IsFadingIn;
    }
}
