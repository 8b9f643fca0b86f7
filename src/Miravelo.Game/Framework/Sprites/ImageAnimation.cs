using System.Collections;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Sprites;

/// <summary>
/// Plays <see cref="sprites"/> on <see cref="image"/> as a flip-book, <see cref="delta"/> scaled seconds a picture,
/// from picture 0 each time the object becomes active. With <see cref="turnOffOnEnd"/> one pass shows every picture
/// once, then sets picture 0 and deactivates the object.
/// </summary>
public sealed class ImageAnimation : Component
{
    public Image? image;
    public List<Sprite> sprites = new();
    public float delta = 0.0333f;
    public bool turnOffOnEnd;

    private Routine? _animating;

    protected override void OnEnabled()
    {
        // A component switched off and on again while its object stays active would otherwise run two flip-books.
        StopRoutine(_animating);
        _animating = StartRoutine(Animating());
    }

    private IEnumerator Animating()
    {
        if (sprites.Count == 0) yield break;
        int i = 0;
        while (true)
        {
            if (i >= sprites.Count)
            {
                // Deactivating stops this routine; the step still shows picture 0 first.
                if (turnOffOnEnd) Owner.SetActive(false);
                i = 0;
            }
            if (image != null) image.Sprite = sprites[i];
            yield return Wait.Seconds(delta);
            i++;
        }
    }
}
