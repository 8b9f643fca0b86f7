using System.Globalization;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Shared;

/// <summary>
/// What the three-line cards of ZiveZavov (<c>CartelaNine</c>) and DadadiZeza (<c>CartelaSilver</c>) share, and the
/// pyramid of ZurerOzuvo (<c>CartelaDarod</c>, whose three lines are its sides): 15 numbers, each line's sounds as it
/// completes, alone and in pairs, and the full card's prize. The three-line cards pay one line 4, two lines 100 and
/// the full card 1000 times the bet (or the jackpot); there are no corners. A line's "one mark short" flag is
/// cleared by its own sound step, which the line that fills the card never reaches, so a full card keeps the factor
/// 30 of the ball that filled it. How a cell looks in each state is the subclass's.
/// </summary>
public abstract class CartelaTresLinhas : CartelaDeLinhas, IPrizeSounds
{
    /// <summary>Full card; a line completed; a pair of lines completed; jackpot won.</summary>
    public AudioSource? bingo, umalinha, duaslinha, acumulado;

    /// <summary>The number shown in each cell.</summary>
    public Text?[] num = new Text?[Cells];

    /// <summary>The cell objects.</summary>
    public SceneObject?[] ped = new SceneObject?[Cells];

    /// <summary>Multiples of the bet: one line, two lines, full card (the pyramid's: one side, two, three, full).</summary>
    public int[] premios = { 4, 100, 1000 };

    public static readonly Color NumberBlack = new(0, 0, 0, 1);
    public static readonly Color NumberWhite = new(1, 1, 1, 1);

    /// <summary>The "state" of a cell on the cards whose cells are animators (DadadiZeza's, the pyramid's stones).</summary>
    public const int EstadoNormal = 0;
    public const int EstadoMarcado = 1;
    public const int EstadoFeito = 2;
    public const int EstadoFalta = 255;

    /// <summary>The numbers' colour on a cleared card.</summary>
    protected virtual Color NumberColour => NumberBlack;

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
    public override void check(int n)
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

    /// <summary>A prize sound is playing; the machine's draw waits for it.</summary>
    public virtual bool anySound() => Playing(umalinha) || Playing(duaslinha) || Playing(acumulado) || Playing(bingo);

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
            if (num[i] != null) num[i]!.Color = NumberColour;
        }
        for (int line = 0; line < 3; line++) ShowArrow(line, false);
        vm = new bool[Cells];
    }

    protected override void OnStart() => StartTimer("doPiscada", 0f, 0.3f, doPiscada);

    // ---------------------------------------------------------------- lines, sounds, factor and prize

    /// <summary>Follows each line after a mark: one short, or complete.</summary>
    protected void pisca()
    {
        for (int line = 0; line < 3; line++)
        {
            var cells = Row(line);
            int marked = CountMarked(cells);
            if (marked == 4 && !Waiting(line))
            {
                Waiting(line) = true;
                ShowArrow(line, true);
                int missing = FirstUnmarked(cells);
                if (missing >= 0) setPos(missing);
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
    protected virtual void notifica()
    {
        if (fez_linha1 && fez_linha2 && fez_linha3) return;
        SoundNewLines(clearsWaiting: true);
        SoundNewPairs();
    }

    /// <summary>
    /// Each line complete since the last sound step plays the line sound, once a round; <paramref name="clearsWaiting"/>:
    /// its "one mark short" flag goes with it.
    /// </summary>
    protected void SoundNewLines(bool clearsWaiting)
    {
        for (int line = 0; line < 3; line++)
        {
            if (!Made(line) || Notified(line)) continue;
            Notified(line) = true;
            Play(umalinha);
            if (clearsWaiting) Waiting(line) = false;
        }
    }

    /// <summary>Each pair of complete lines (1+2, 1+3, 2+3) plays the pair sound, once a round.</summary>
    protected void SoundNewPairs()
    {
        Pair(fez_linha1 && fez_linha2, ref notDupla1);
        Pair(fez_linha1 && fez_linha3, ref notDupla2);
        Pair(fez_linha2 && fez_linha3, ref notDupla3);
    }

    private void Pair(bool complete, ref bool sounded)
    {
        if (!complete || sounded) return;
        sounded = true;
        Play(duaslinha);
    }

    /// <summary>The extra-price factor, then the full card, then the prize.</summary>
    protected virtual void checkPremio()
    {
        bool l1 = fez_linha1, l2 = fez_linha2, l3 = fez_linha3;
        bool p1 = piscando_l1, p2 = piscando_l2, p3 = piscando_l3;
        extraPrice = 0;
        if ((l1 && l2 && p3) || (l1 && l3 && p2) || (l2 && l3 && p1)) extraPrice = 30;
        else if ((l1 && (p2 || p3)) || (l2 && (p1 || p3)) || (l3 && (p1 || p2))) extraPrice = 3;
        else if (!l1 && !l2 && !l3 && (p1 || p2 || p3)) extraPrice = 1;

        if (AllMarked)
        {
            PlatformLog.Write("Cartela Cheia");
            fez_cheia = true;
            for (int i = 0; i < Cells; i++) setFeito(i);
        }
        if (fez_cheia)
        {
            PayFullCard(premios[2], bingo, acumulado);
            piscando_l1 = piscando_l2 = piscando_l3 = false;
            return;
        }
        int made = MadeCount;
        premio = made >= 2 ? premios[1] * CurrentAposta : made == 1 ? premios[0] * CurrentAposta : 0;
    }

    protected static bool Playing(AudioSource? sound) => sound != null && sound.IsPlaying;
}
