/*
 * Registers two UI effect templates with Resources, each as a factory under the path that its own
 * effect class defines, so Register must run before either path is loaded. The ribbon gets an
 * empty label over its cloths and lets pointer input through.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The effects that code loads by path.</summary>
public static class EffectResources
{
    public static void Register()
    {
        Resources.RegisterTemplate(EffectUtils.PopcornPath, () => UIParticles("ui_pop"));
        Resources.RegisterTemplate(ShowLevelRibbonEffect.DefaultTemplatePath, LevelRibbon);
    }

    static SceneObject LevelRibbon() => Box("LevelRibbon",
        Box("Container",
            Box("Image", RibbonCloth(RibbonColor.Red, Tone.Red), RibbonCloth(RibbonColor.Purple, Tone.Purple)).Stretched(),
            Label("", TextStyle.Huge).OneLine().Set(label => label.FontSize = 104).Stretched(new Padding(140, 140, 12, 84)))
        .Sized(1020, 246))
        .Stretched()
        .With(new CanvasGroup { BlocksRaycasts = false, Interactable = false });

    /// <summary>
    /// Both cloths stretch over the same box, so the colour's name is what tells one from the
    /// other.
    /// </summary>
    static SceneObject RibbonCloth(RibbonColor color, Tone tone) =>
        Plate(tone.Art("ribbon")).Set(cloth => cloth.SliceScale = 1.4f).Stretched().Named(color.ToString());
}
