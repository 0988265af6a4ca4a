/*
 * Changes a sprite renderer's alpha by setting its whole colour anew.
 */
namespace Velmora;

public static class SpriteRendererExtensions
{
    public static void SetAlpha(this SpriteRenderer renderer, float alpha) => renderer.Color = renderer.Color.WithAlpha(alpha);
}
