using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Machines.Core;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Shared;

/// <summary>
/// What the three-line cards of ZiveZavov (<c>CartelaNine</c>) and DadadiZeza (<c>CartelaSilver</c>) share: 15
/// numbers in 3 rows of 5 (cell = column x 3 + row), paying one line 4, two lines 100 and the full card 1000 times
/// the bet (or the jackpot). There are no corners. A line's "one mark short" flag is cleared by its own sound step,
/// which the line that fills the card never reaches, so a full card keeps the factor 30 of the ball that filled it.
/// How a cell looks in each state is the subclass's.
/// </summary>
public abstract class CartelaTresLinhas : CartelaBingo
{
    public const int Cells = 15;

    /// <summary>This card won the jackpot in this round.</summary>
    public bool pagouAcumulado;

    /// <summary>Full card; a line completed; a pair of lines completed; jackpot won.</summary>
    public AudioSource? bingo, umalinha, duaslinha, acumulado;

    /// <summary>The number shown in each cell.</summary>
    public Text?[] num = new Text?[Cells];

    /// <summary>The cell objects.</summary>
    public SceneObject?[] ped = new SceneObject?[Cells];

    /// <summary>The cell is the missing cell of a line one mark short (it blinks).</summary>
    public bool[] vm = new bool[Cells];

    /// <summary>The blink phase.</summary>
    public bool cvm;

    public bool[] fullPatern = Enumerable.Repeat(true, Cells).ToArray();

    /// <summary>The marked cells.</summary>
    public bool[] curPatern = new bool[Cells];

    public int[] l1p = { 0, 3, 6, 9, 12 };
    public int[] l2p = { 1, 4, 7, 10, 13 };
    public int[] l3p = { 2, 5, 8, 11, 14 };

    /// <summary>Multiples of the bet: one line, two lines, full card.</summary>
    public int[] premios = { 4, 100, 1000 };

    /// <summary>The card has asked for extra balls in this round (until its reset).</summary>
    public bool saiExtra;

    public bool piscando_l1, piscando_l2, piscando_l3;
    public bool fez_linha1, fez_linha2, fez_linha3;
    public bool fez_cheia;

    /// <summary>The card's extra-price factor: 0, 1, 3 or 30.</summary>
    public int extraPrice;

    public bool notificou1, notificou2, notificou3;

    /// <summary>The pair sound of lines 1+2, 1+3, 2+3 has played.</summary>
    public bool notDupla1, notDupla2, notDupla3;

    /// <summary>The jackpot can be won by this card now (written by the machine).</summary>
    public bool isAcumulado;

    public static readonly Color NumberBlack = new(0, 0, 0, 1);
    public static readonly Color NumberWhite = new(1, 1, 1, 1);

    // ---------------------------------------------------------------- the cells' looks

    protected abstract void setNormal(int cell);

    protected abstract void setMarcado(int cell);

    /// <summary>The missing cell of a line one mark short.</summary>
    protected abstract void setPos(int cell);

    /// <summary>A cell of a complete line or of the full card.</summary>
    protected abstract void setFeito(int cell);

    /// <summary>Shows or hides the arrow of line 0 to 2 (cards without arrows ignore it).</summary>
    protected virtual void ShowArrow(int line, bool on) { }

    /// <summary>One step of the missing cells' blink.</summary>
    public abstract void doPiscada();

    // ---------------------------------------------------------------- the machine's calls

    public override void setNum(int pedra, int numero)
    {
        var text = num[pedra];
        if (text != null) text.Content = numero.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Marks ball <paramref name="n"/> when the card holds it, then follows the lines, the factor and the prize.</summary>
    public void check(int n)
    {
        string text = n.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < Cells; i++)
        {
            var cell = num[i];
            if (cell == null || cell.Content != text) continue;
            setMarcado(i);
            curPatern[i] = true;
            cell.Color = NumberWhite;
            pisca();
            checkPremio();
            return;
        }
    }

    /// <summary>Whether the card wants extra balls: a complete line with another one short; sticky until reset.</summary>
    public bool temExtra()
    {
        if ((fez_linha1 && (piscando_l2 || piscando_l3)) ||
            (fez_linha2 && (piscando_l1 || piscando_l3)) ||
            (fez_linha3 && (piscando_l1 || piscando_l2)))
            saiExtra = true;
        return saiExtra;
    }

    /// <summary>A prize sound is playing; the machine's draw waits for it.</summary>
    public bool anySound() => Playing(umalinha) || Playing(duaslinha) || Playing(acumulado) || Playing(bingo);

    public int valorExtra() => extraPrice;

    public void setAcumulado(bool on) => isAcumulado = on;

    public override void Reset()
    {
        pagouAcumulado = false;
        premio = 0;
        saiExtra = false;
        piscando_l1 = piscando_l2 = piscando_l3 = false;
        fez_linha1 = fez_linha2 = fez_linha3 = fez_cheia = false;
        notificou1 = notificou2 = notificou3 = false;
        notDupla1 = notDupla2 = notDupla3 = false;
        extraPrice = 0;
        for (int i = 0; i < Cells; i++)
        {
            setNormal(i);
            curPatern[i] = false;
            if (num[i] != null) num[i]!.Color = NumberBlack;
        }
        for (int line = 0; line < 3; line++) ShowArrow(line, false);
        vm = new bool[Cells];
    }

    protected override void OnStart() => StartTimer("doPiscada", 0f, 0.3f, doPiscada);

    // ---------------------------------------------------------------- lines, sounds, factor and prize

    private int[] Line(int line) => line switch { 0 => l1p, 1 => l2p, _ => l3p };

    private ref bool Waiting(int line)
    {
        switch (line)
        {
            case 0: return ref piscando_l1;
            case 1: return ref piscando_l2;
            default: return ref piscando_l3;
        }
    }

    private ref bool Made(int line)
    {
        switch (line)
        {
            case 0: return ref fez_linha1;
            case 1: return ref fez_linha2;
            default: return ref fez_linha3;
        }
    }

    private ref bool Notified(int line)
    {
        switch (line)
        {
            case 0: return ref notificou1;
            case 1: return ref notificou2;
            default: return ref notificou3;
        }
    }

    /// <summary>Follows each line after a mark: one short, or complete.</summary>
    protected void pisca()
    {
        for (int line = 0; line < 3; line++)
        {
            var cells = Line(line);
            int marked = 0;
            foreach (int c in cells)
                if (curPatern[c]) marked++;
            if (marked == 4 && !Waiting(line))
            {
                Waiting(line) = true;
                ShowArrow(line, true);
                foreach (int c in cells)
                {
                    if (curPatern[c]) continue;
                    setPos(c);
                    break;
                }
            }
            else if (marked == 5)
            {
                foreach (int c in cells) setFeito(c);
                Made(line) = true;
                if (!Notified(line))
                {
                    ShowArrow(line, false);
                    notifica();
                }
            }
        }
    }

    /// <summary>The line and pair sounds; the full card has its own.</summary>
    protected void notifica()
    {
        if (fez_linha1 && fez_linha2 && fez_linha3) return;
        for (int line = 0; line < 3; line++)
        {
            if (!Made(line) || Notified(line)) continue;
            Notified(line) = true;
            Play(umalinha);
            Waiting(line) = false;
        }
        if (fez_linha1 && fez_linha2 && !notDupla1)
        {
            notDupla1 = true;
            Play(duaslinha);
        }
        if (fez_linha1 && fez_linha3 && !notDupla2)
        {
            notDupla2 = true;
            Play(duaslinha);
        }
        if (fez_linha2 && fez_linha3 && !notDupla3)
        {
            notDupla3 = true;
            Play(duaslinha);
        }
    }

    /// <summary>The extra-price factor, then the full card, then the prize.</summary>
    protected void checkPremio()
    {
        bool l1 = fez_linha1, l2 = fez_linha2, l3 = fez_linha3;
        bool p1 = piscando_l1, p2 = piscando_l2, p3 = piscando_l3;
        extraPrice = 0;
        if ((l1 && l2 && p3) || (l1 && l3 && p2) || (l2 && l3 && p1)) extraPrice = 30;
        else if ((l1 && (p2 || p3)) || (l2 && (p1 || p3)) || (l3 && (p1 || p2))) extraPrice = 3;
        else if (!l1 && !l2 && !l3 && (p1 || p2 || p3)) extraPrice = 1;

        if (curPatern.AsSpan().SequenceEqual(fullPatern))
        {
            PlatformLog.Write("Cartela Cheia");
            fez_cheia = true;
            for (int i = 0; i < Cells; i++) setFeito(i);
        }
        if (fez_cheia)
        {
            if (isAcumulado)
            {
                Play(acumulado);
                pagouAcumulado = true;
                premio = AcumuladoData.Instance.Acumulado;
            }
            else
            {
                Play(bingo);
                premio = premios[2] * CurrentAposta;
            }
            piscando_l1 = piscando_l2 = piscando_l3 = false;
            return;
        }
        int made = (l1 ? 1 : 0) + (l2 ? 1 : 0) + (l3 ? 1 : 0);
        premio = made >= 2 ? premios[1] * CurrentAposta : made == 1 ? premios[0] * CurrentAposta : 0;
    }

    protected static void Play(AudioSource? sound)
    {
        if (sound != null) sound.Play();
    }

    private static bool Playing(AudioSource? sound) => sound != null && sound.IsPlaying;
}
