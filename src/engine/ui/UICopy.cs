/*
 * Clones a branch of UI into new scene objects. Create applies the pending layout, CopyBranch
 * rebuilds each rectangle and recurses into its children, and CopyComponent decides which enabled
 * components get a counterpart. Only the root is then re-anchored and placed, since its
 * descendants keep a copied parent to be laid out against.
 */
namespace Plonkets.Engine;

/// <summary>Copies what a live piece of UI looks like: its rectangles, graphics, fades and masks, but none of its behaviour.</summary>
public static class UICopy
{
    /// <summary>Makes the copy under a parent, with the source's local placement.</summary>
    public static RectTransform Create(RectTransform source, Transform? parent)
    {
        Layout.Flush();
        var copy = CopyBranch(source);
        // A stretched root would change size under another parent, so its anchors meet at the
        // centre and its size becomes absolute: SizeDelta -20 across a 300-wide parent becomes
        // 280.
        copy.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        copy.SizeDelta = source.Size;
        copy.SetParent(parent, false);
        copy.LocalPosition = source.LocalPosition;
        return copy;
    }

    static RectTransform CopyBranch(RectTransform source)
    {
        var rect = new RectTransform();
        var copy = new SceneObject(source.SceneObject.Name, rect) { Layer = source.SceneObject.Layer };
        copy.SetActive(source.SceneObject.ActiveSelf);
        rect.SetAnchors(source.AnchorMin, source.AnchorMax);
        rect.Pivot = source.Pivot;
        rect.SizeDelta = source.SizeDelta;
        rect.AnchoredPosition = source.AnchoredPosition;
        rect.LocalRotation = source.LocalRotation;
        rect.LocalScale = source.LocalScale;

        foreach (var component in source.EnabledComponents<SceneComponent>())
            CopyComponent(component, copy);

        for (var i = 0; i < source.ChildCount; i++)
        {
            // A child without a RectTransform is left out with everything below it.
            if (source.GetChild(i) is RectTransform child)
                CopyBranch(child).SetParent(rect, false);
        }

        return rect;
    }

    /// <summary>
    /// A component that matches no case is dropped, and a graphic leaves nothing unless its class
    /// overrides CopyTo.
    /// </summary>
    static void CopyComponent(SceneComponent component, SceneObject copy)
    {
        switch (component)
        {
            case Graphic graphic:
                graphic.CopyTo(copy);
                break;
            case CanvasGroup group:
                copy.AddComponent<CanvasGroup>().Alpha = group.Alpha;
                break;
            case RectMask:
                copy.AddComponent<RectMask>();
                break;
            case Mask mask:
                copy.AddComponent(new Mask { ShowMaskGraphic = mask.ShowMaskGraphic, Inverted = mask.Inverted });
                break;
        }
    }
}
