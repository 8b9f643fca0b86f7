using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;

namespace Miravelo.Game.Framework.Sprites;

/// <summary>
/// After the frame's animation, swaps the picture of every sprite renderer on this object and its active descendants
/// for the picture of the same name in the sheet "Games/" + <see cref="spriteSheetName"/>; a name the sheet lacks is
/// left as it is. The sheet is looked up every frame.
/// </summary>
public sealed class ReSkinAnimation : Component
{
    public string spriteSheetName = "";

    protected override void OnLateUpdate()
    {
        var sheet = SpriteSheet.Load(spriteSheetName);
        if (sheet.Count == 0) return;
        foreach (var renderer in Owner.GetComponentsInChildren<SpriteRenderer>())
        {
            if (renderer.Sprite is not { } shown) continue;
            foreach (var candidate in sheet)
            {
                if (candidate.Name != shown.Name) continue;
                renderer.Sprite = candidate;
                break;
            }
        }
    }
}
