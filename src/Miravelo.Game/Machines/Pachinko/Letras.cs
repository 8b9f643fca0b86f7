using System.Collections;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// The word P-A-C-H-I-N-K-O across rounds: the letters already made are gold, the current one red; a newly made
/// letter pops up and flies into its place.
/// </summary>
public sealed class Letras : Component
{
    public new const string Tag = "Letras";

    public static readonly Color Gold = new(0.99607843f, 0.9411765f, 0.003921569f);
    public static readonly Color Red = CartelaPachinko.Red;

    /// <summary>The eight letters, in word order.</summary>
    public Text?[] letra = new Text?[8];

    /// <summary>The flying letter.</summary>
    public SceneObject? efeito;

    /// <summary>"state" = the current letter.</summary>
    public Animator? Letra;

    /// <summary>The fly-in runs.</summary>
    public bool animando;

    /// <summary>Scale of the flying letter per unit of the fly-in's size.</summary>
    public float EffectScale = 25f;

    protected override void OnStart()
    {
        Marcadas();
        animando = false;
    }

    /// <summary>
    /// The stored letter, 0 P to 7 O. A stored value outside that range (a damaged or foreign preference file) is
    /// brought back into it, stored and logged once, so the word and the engine never look up a letter that is not there.
    /// </summary>
    public static int feitas()
    {
        var data = GameplayData.Instance;
        int stored = data.LetraArcade;
        if (stored >= 0 && stored <= 7) return stored;
        int clamped = Math.Clamp(stored, 0, 7);
        Logg.LogWarn(Tag, "LetraArcade=" + stored + " out of range, using " + clamped);
        data.SetLetraArcade(clamped, true);
        return clamped;
    }

    /// <summary>Shows the stored letter: the ones before it gold, it red.</summary>
    public void Marcadas()
    {
        int n = feitas();
        if (n == 0)
        {
            Paint(0, Red);
            if (Letra != null) Letra.State = 0;
            return;
        }
        for (int i = 0; i < n; i++) Paint(i, Gold);
        Paint(n, Red);
        if (Letra != null) Letra.State = n;
    }

    /// <summary>The fly-in of letter <paramref name="l"/>: it grows, bounces, and flies shrinking into its place.</summary>
    public IEnumerator setFeito(int l)
    {
        animando = true;
        float s = 0.001f;
        var text = efeito != null ? efeito.GetComponent<Text>() : null;
        if (text != null) text.Content = CartelaPachinko.Word[l].ToString();
        var start = efeito != null ? efeito.LocalPosition : Vector3.Zero;
        Scale(s);
        while (s < 0.06f) { s += 0.003f; Scale(s); yield return null; }
        while (s > 0.04f) { s -= 0.002f; Scale(s); yield return null; }
        while (s < 0.08f) { s += 0.001f; Scale(s); yield return null; }
        while (s > 0.05f) { s -= 0.001f; Scale(s); yield return null; }
        var target = l < letra.Length && letra[l] != null ? letra[l]!.Owner.Position : efeito != null ? efeito.Position : Vector3.Zero;
        // 0.01 world units a step, or more where the letter would otherwise not reach its place before it vanishes.
        float step = 0.01f * CanvasSpace.UnitsPerWorldUnit;
        if (efeito != null)
        {
            float distance = Vector2.Distance(new Vector2(efeito.Position.X, efeito.Position.Y), new Vector2(target.X, target.Y));
            step = Math.Max(step, distance / 44f);
        }
        while (s > 0.005f)
        {
            if (efeito != null)
            {
                var here = efeito.Position;
                var delta = new Vector2(target.X - here.X, target.Y - here.Y);
                float length = delta.Length();
                efeito.Position = length < step ? new Vector3(target.X, target.Y, 0) : new Vector3(here.X + delta.X / length * step, here.Y + delta.Y / length * step, 0);
            }
            s -= 0.001f;
            Scale(s);
            yield return null;
        }
        Paint(l, Gold);
        if (text != null) text.Content = "";
        if (efeito != null)
        {
            efeito.LocalPosition = start;
            Scale(0);
        }
        animando = false;
    }

    private void Scale(float s)
    {
        if (efeito != null) efeito.LocalScale = new Vector3(s * EffectScale, s * EffectScale, 1);
    }

    private void Paint(int i, Color colour)
    {
        if (i >= 0 && i < letra.Length && letra[i] != null) letra[i]!.Color = colour;
    }
}
