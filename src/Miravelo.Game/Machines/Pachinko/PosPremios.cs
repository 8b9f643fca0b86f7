using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// The tag on a card cell: which prizes the cell would complete (up to three icons, one per prize code) and their
/// summed value, blinking every 0.5 s. The tags of a card blink in step (<see cref="sync"/>).
/// </summary>
public sealed class PosPremios : Component
{
    public const int Slots = 3;

    /// <summary>Background colours; the colour index of a tag picks one through <see cref="tcolor"/>.</summary>
    public Color[] cores = new Color[8];

    /// <summary>The background colour of the latest tag.</summary>
    public Color myBack;

    /// <summary>Colour index to entry of <see cref="cores"/>.</summary>
    public int[] tcolor = (int[])DefaultTcolor.Clone();

    public static readonly int[] DefaultTcolor = { 2, 4, 1, 0, 7, 6, 5, 3 };

    /// <summary>The tag's background.</summary>
    public Graphic? rend;

    /// <summary>Next free slot.</summary>
    public int posIndex;

    /// <summary>The slots, each showing one prize code's icon.</summary>
    public SceneObject?[] pos = new SceneObject?[Slots];

    /// <summary>What each slot paints (its icon), red and black as the tag blinks.</summary>
    public Graphic?[] posGraphic = new Graphic?[Slots];

    public Text? txtValor;

    /// <summary>The cell's number, laid out smaller while the tag shows so that the tag stays clear of it.</summary>
    public Text? numero;

    /// <summary>The blink runs; its phase.</summary>
    public bool piscando, vm;

    public bool[] ativo = new bool[Slots];

    /// <summary>Prize codes already shown (0 to 11 and 20 to 27).</summary>
    public bool[] mostrando = new bool[28];

    public int posAtivo0 = -1, posAtivo1 = -1, posAtivo2 = -1;

    /// <summary>The summed value, in credits.</summary>
    public int valorAtual;

    /// <summary>Canvas units between the centres of two icons shown side by side.</summary>
    public float slotStep = 16f;

    public static readonly Color Red = CartelaPachinko.Red;
    public static readonly Color Black = CartelaPachinko.Black;

    public static readonly Color[] DefaultColours =
    {
        Color.FromBytes(19, 239, 15), Color.FromBytes(255, 6, 6), Color.FromBytes(243, 240, 6), Color.FromBytes(15, 133, 253),
        Color.FromBytes(255, 176, 12), Color.FromBytes(182, 180, 178), Color.FromBytes(255, 16, 255), Color.FromBytes(152, 14, 244),
    };

    protected override void OnCreated()
    {
        for (int i = 0; i < DefaultColours.Length && i < cores.Length; i++) cores[i] = DefaultColours[i];
        foreach (var slot in pos) slot.Show(false);
        if (txtValor != null) txtValor.Content = "";
    }

    /// <summary>Adds prize code <paramref name="premio"/> worth <paramref name="valor"/> credits, in colour <paramref name="ci"/>.</summary>
    public void showPos(int premio, int valor, int ci)
    {
        if (premio < 0 || premio >= mostrando.Length || mostrando[premio]) return;
        if (!Owner.ActiveSelf)
        {
            Owner.SetActive(true);
            if (numero != null) PachinkoCardView.LayoutNumber(numero, true);
        }
        myBack = cores[tcolor[Math.Clamp(ci, 0, 7)]];
        if (posIndex <= 2)
        {
            mostrando[premio] = true;
            switch (posIndex)
            {
                case 0: posAtivo0 = premio; break;
                case 1: posAtivo1 = premio; break;
                default: posAtivo2 = premio; break;
            }
            if (premio != CartelaPachinko.BINGO)
            {
                pos[posIndex].Show(true);
                if (posGraphic[posIndex] is Image icon) icon.Sprite = PachinkoCardView.TagIcon(premio);
            }
            CentreSlots();
            valorAtual = posIndex == 0 ? valor : valorAtual + valor;
            if (txtValor != null) txtValor.Content = Miravelo.Game.Framework.Utils.FormatterUtils.ToStringNumber(valorAtual);
            ativo[posIndex] = true;
            posIndex++;
        }
        if (!piscando)
        {
            piscando = true;
            StartTimer("blink", 0f, 0.5f, blink);
        }
    }

    /// <summary>Restarts the blink from now, so the card's tags blink together.</summary>
    public void sync()
    {
        if (!piscando) return;
        vm = false;
        StartTimer("blink", 0f, 0.5f, blink);
    }

    /// <summary>One blink tick: red value and icons on white, then black on the tag's colour.</summary>
    public void blink()
    {
        if (!vm)
        {
            if (txtValor != null) txtValor.Color = Red;
            for (int i = 0; i < Slots; i++)
                if (ativo[i] && posGraphic[i] != null) posGraphic[i]!.Color = Red;
            if (rend != null) rend.Color = Color.White;
            vm = true;
        }
        else
        {
            for (int i = 0; i < Slots; i++)
            {
                if (!ativo[i]) continue;
                if (rend != null) rend.Color = myBack;
                if (posGraphic[i] != null) posGraphic[i]!.Color = Black;
            }
            if (txtValor != null) txtValor.Color = Black;
            vm = false;
        }
    }

    /// <summary>The cell was marked: the tag goes.</summary>
    public void setMarcado()
    {
        if (rend != null) rend.Color = Color.Clear;
        Hide();
    }

    /// <summary>Empties the tag.</summary>
    public void reset()
    {
        for (int i = 0; i < Slots; i++)
        {
            pos[i].Show(false);
            ativo[i] = false;
        }
        posAtivo0 = posAtivo1 = posAtivo2 = -1;
        posIndex = 0;
        valorAtual = 0;
        if (txtValor != null) txtValor.Content = "";
        CancelTimer("blink");
        piscando = false;
        vm = false;
        Array.Clear(mostrando);
        if (rend != null) rend.Color = Color.Clear;
        // An empty tag draws nothing; hidden, it costs nothing either (the next tag shows it again).
        Hide();
    }

    private void Hide()
    {
        if (Owner.ActiveSelf) Owner.SetActive(false);
        if (numero != null) PachinkoCardView.LayoutNumber(numero, false);
    }

    // The icons shown stand centred along the top of the cell, whatever their number.
    private void CentreSlots()
    {
        int shown = 0;
        foreach (var slot in pos)
            if (slot != null && slot.ActiveSelf) shown++;
        int i = 0;
        foreach (var slot in pos)
        {
            if (slot?.Rect is not { } rect || !slot.ActiveSelf) continue;
            rect.AnchoredPosition = new System.Numerics.Vector2((i - (shown - 1) / 2f) * slotStep, rect.AnchoredPosition.Y);
            i++;
        }
    }
}
