using System.Collections;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// The check of one ball on a card: mark its cell, look for what is one ball away, and celebrate each new prize in a
/// fixed order, one at a time, with its sound, a flash of its cells and a pause in which the whole machine holds still.
/// </summary>
public sealed partial class CartelaPachinko
{
    /// <summary>Pauses of the prize events, in seconds (the clips last as long).</summary>
    public const float PausaCheia = 32.026f, PausaAlmost = 31.66f, PausaDw = 8.411f, PausaPerimetro = 9.717f, PausaCanto = 2.037f,
        PausaVelha = 10.396f, PausaDupla = 1.985f, PausaTripla = 7.888f, PausaQuadrupla = 10.187f, PausaQuad = 1.88f,
        PausaCruz = 2.142f, PausaLetra = 1.201f, PausaPachinko = 9.926f;

    /// <summary>
    /// Runs the card's routines to their end at once, every wait skipped: how a benchmark times a whole check.
    /// </summary>
    public bool SkipWaits;

    // ---------------------------------------------------------------- the ball check

    /// <summary>Starts the check of ball <paramref name="n"/> on this card.</summary>
    public void check(int n) => Run(this, Checking(n));

    private IEnumerator Checking(int n)
    {
        checkingCount++;
        isChecking = true;
        while (Sounding) yield return Pause(1f);
        pos_Premio = 0;
        conta++;
        for (int i = 0; i < Cells; i++)
        {
            while (Held) yield return Pause(1f);
            if (_numbers[i] != n) continue;
            if (i != Centre) Mark(i);
            break;
        }
        if (!fez_cheia) yield return checkPremio();
        syncDestaque();
        checkingCount--;
        // Another check still running on this card (the last balls do not wait) keeps the machine waiting.
        isChecking = checkingCount > 0;
    }

    private void Mark(int cell)
    {
        if (corFundo[cell] != null) corFundo[cell]!.State = EstadoMarcado;
        if (Numero[cell] != null) Numero[cell]!.Color = White;
        if (posP_script[cell] != null) posP_script[cell]!.setMarcado();
        _match.Marked[cell] = true;
    }

    /// <summary>The prize sequence of one ball.</summary>
    public IEnumerator checkPremio()
    {
        letra = Letras.feitas();
        Array.Clear(premioMelado);
        extraPrice = 0;
        if (fez_cheia) yield break;

        Run(this, checkLetras());

        if (_match.Try(CheiaStep, this))
        {
            melada = false;
            float flash = ClipLength(sndBingoReal);
            for (int i = 0; i < Cells; i++) Run(this, setFeito(i, flash));
            // The jackpot is won only within the card's ball window: announcing it otherwise would restart it unwon.
            if (WinsJackpot)
            {
                sndAcumulado.PlayIfAny();
                pagouAcumulado = true;
            }
            else
            {
                sndBingoReal.PlayIfAny();
            }
            resetMini(BINGO, fullPaternIndex);
            Run(this, rp(fullPaternIndex, BINGO));
            setGanho();
            VarColorPachinko.pausa = true;
            yield return Pause(PausaCheia);
            VarColorPachinko.pausa = false;
            calculaExtra();
            yield break;
        }

        if (_match.Try(AlmostPrize.Step, this)) yield return PrizeEvent(AlmostPrize);

        while (Sounding) yield return Pause(waitTime);
        Run(this, check_linhas());

        while (Sounding) yield return Pause(waitTime);
        Run(this, check_quadrado());

        while (Sounding) yield return Pause(waitTime);
        Run(this, check_cruz());

        foreach (var prize in LastPrizes)
        {
            while (Sounding) yield return Pause(waitTime);
            if (_match.Try(prize.Step, this)) yield return PrizeEvent(prize);
        }

        while (Sounding) yield return Pause(waitTime);
        calculaExtra();
    }

    private IEnumerator PrizeEvent(Celebration prize) => PrizeEvent(prize.Cells, prize.Prize, PrizeSound(prize.Step.Makes), prize.Pause);

    // The made flag is set before; then sound, flash, the new prize, and the pause.
    private IEnumerator PrizeEvent(int[] cells, int p, AudioSource? sound, float pause, bool lines = false)
    {
        sound.PlayIfAny();
        Run(this, piscandoFeito(cells, p, ClipLength(sound)));
        Run(this, rp(cells, p));
        setGanho();
        if (lines && pachinko != null) pachinko.AtualizarLinhas();
        VarColorPachinko.pausa = true;
        yield return Pause(pause);
        VarColorPachinko.pausa = false;
    }

    /// <summary>The rows: counts complete and nearly complete rows, and celebrates a new double, triple or quadruple line.</summary>
    public IEnumerator check_linhas()
    {
        quantasLinha = 0;
        linhasMeladas = 0;
        var flash = new List<int>(20);
        for (int r = 0; r < 5; r++)
        {
            if (!marcouLinha(r)) continue;
            quantasLinha++;
            flash.AddRange(Rows[r]);
        }
        if (linhasMeladas > 0)
        {
            if (quantasLinha == 3) premioMelado[LINHA_QUADRUPLA] = true;
            else if (quantasLinha == 2) premioMelado[LINHA_TRIPLA] = true;
            else if (quantasLinha == 1)
            {
                premioMelado[LINHA_DUPLA] = true;
                yield break;
            }
        }
        if (quantasLinha >= 2) syncDestaque();
        var cells = flash.ToArray();
        if (quantasLinha == 2 && !fez_dupla)
        {
            _match.SetMade(Fez.Dupla);
            destaques[LINHA_DUPLA].Show(true);
            yield return PrizeEvent(cells, LINHA_DUPLA, sndDupla, PausaDupla, lines: true);
        }
        else if (quantasLinha == 3 && !fez_tripla)
        {
            _match.SetMade(Fez.Tripla);
            destaques[LINHA_TRIPLA].Show(true);
            yield return PrizeEvent(cells, LINHA_TRIPLA, sndTripla, PausaTripla, lines: true);
        }
        else if (quantasLinha == 4 && !fez_quadrupla)
        {
            _match.SetMade(Fez.Quadrupla);
            yield return PrizeEvent(cells, LINHA_QUADRUPLA, sndQuadrupla, PausaQuadrupla, lines: true);
        }
    }

    public IEnumerator check_quadrado() => Celebrate(QuadPrize);

    public IEnumerator check_cruz() => Celebrate(CruzPrize);

    private IEnumerator Celebrate(Celebration prize)
    {
        if (!_match.Try(prize.Step, this)) yield break;
        yield return PrizeEvent(prize);
    }

    /// <summary>The current letter of the word: made, it flies into the word display and the word advances at the next reset.</summary>
    public IEnumerator checkLetras()
    {
        int l = letra;
        if (l < 0 || l > 7 || !_match.Try(LetterSteps[l], this)) yield break;
        fezLetra = true;
        var sound = LetterSound(l);
        var cells = LetterPatterns[l];
        sound.PlayIfAny();
        Run(this, piscandoFeito(cells, LETTER, ClipLength(sound)));
        Run(this, rp(cells, LETTER));
        if (LetraAnimada != null) Run(LetraAnimada, LetraAnimada.setFeito(l));
        LetterOutline(l).Show(true);
        setGanho();
        while (!SkipWaits && LetraAnimada != null && LetraAnimada.animando) yield return Pause(0.001f);
        VarColorPachinko.pausa = true;
        yield return Pause(PausaLetra);
        VarColorPachinko.pausa = false;
        if (l == 7) Run(this, fezPachinko());
    }

    /// <summary>The word is complete: its sound and a pause of its own.</summary>
    public IEnumerator fezPachinko()
    {
        sndPachinko.PlayIfAny();
        VarColorPachinko.pausa = true;
        yield return Pause(PausaPachinko);
        VarColorPachinko.pausa = false;
        yield return null;
    }

    // ---------------------------------------------------------------- flashes and previews

    /// <summary>A made cell flashes for <paramref name="timerMax"/> seconds, then takes the marked look.</summary>
    public IEnumerator setFeito(int num, float timerMax)
    {
        var back = corFundo[num];
        var text = Numero[num];
        if (back != null) back.State = EstadoFlash;
        float t = 0;
        while (t < timerMax)
        {
            yield return Pause(0.2f);
            if (back != null) back.State = EstadoNormal;
            if (text != null) text.Color = Black;
            yield return Pause(0.2f);
            if (back != null) back.State = EstadoFlash;
            t += 0.45f;
        }
        if (back != null) back.State = EstadoMarcado;
        if (text != null) text.Color = White;
        if (posP_script[num] != null) posP_script[num]!.setMarcado();
    }

    /// <summary>A made prize: its cells flash, its preview clears them, its highlight shows.</summary>
    public IEnumerator piscandoFeito(int[] arr, int p, float timeAnim)
    {
        HideOutlines();
        foreach (int c in arr) Run(this, setFeito(c, timeAnim));
        if (MiniCartela[p] != null) MiniCartela[p]!.setFeito(arr);
        destaques[p].Show(true);
        yield return null;
        syncDestaque();
    }

    /// <summary>Closes a made prize's one-away display: its preview, its label and its share of the tags' sum.</summary>
    public IEnumerator rp(int[] arr, int p)
    {
        for (int i = 0; i < arr.Length; i++) yield return null;
        if (MiniCartela[p] != null) MiniCartela[p]!.reset();
        if (txtPremios[p] != null) txtPremios[p]!.Color = White;
        int value = premios[p] * Bet;
        pos_Premio = pos_Premio < value ? 0 : pos_Premio - value;
    }

    /// <summary>Clears preview <paramref name="mc"/> for the cells of <paramref name="arr"/>.</summary>
    public void resetMini(int mc, int[] arr)
    {
        if (MiniCartela[mc] != null) MiniCartela[mc]!.setFeito(arr);
    }

    /// <summary>One tick of the win-text blink (every 0.3 s, seven ticks).</summary>
    public void piscaGanho()
    {
        if (contaP == 0) VarColorPachinko.pausa = true;
        gpisca = !gpisca;
        if (txtGanhoMain != null) txtGanhoMain.Color = gpisca ? Black : Yellow;
        if (contaP > 5)
        {
            CancelTimer("piscaGanho");
            if (txtGanhoMain != null) txtGanhoMain.Color = Yellow;
            VarColorPachinko.pausa = false;
            contaP = 0;
        }
        contaP++;
    }

    /// <summary>Restarts the shown highlights together.</summary>
    public void syncDestaque()
    {
        foreach (var d in destaques)
        {
            if (d == null || !d.ActiveSelf) continue;
            d.SetActive(false);
            d.SetActive(true);
        }
    }

    /// <summary>Whether one of the card's prize sounds plays.</summary>
    public bool anySound() =>
        IsPlaying(sndDw) || IsPlaying(sndBingoReal) || IsPlaying(sndBingo) || IsPlaying(sndAcumulado) || IsPlaying(sndLinha) ||
        IsPlaying(sndDupla) || IsPlaying(sndTripla) || IsPlaying(sndQuadrupla) || IsPlaying(sndQuad) || IsPlaying(sndCanto) ||
        IsPlaying(sndCruz) || IsPlaying(sndVelha) || IsPlaying(sndPerimetro) || IsPlaying(sndLetraP) || IsPlaying(sndLetraA) ||
        IsPlaying(sndLetraC) || IsPlaying(sndLetraH) || IsPlaying(sndLetraI) || IsPlaying(sndLetraN) || IsPlaying(sndLetraK) ||
        IsPlaying(sndLetraO);

    // ---------------------------------------------------------------- routine plumbing

    private bool Sounding => !SkipWaits && anySound();

    private bool Held => !SkipWaits && VarColorPachinko.pausa;

    private object? Pause(float seconds) => SkipWaits ? null : Wait.Seconds(seconds);

    private void Run(Component host, IEnumerator routine)
    {
        if (SkipWaits)
        {
            Drain(routine);
            return;
        }
        if (host.Owner.ActiveInHierarchy) host.StartRoutine(routine);
    }

    /// <summary>Runs a routine and the routines it nests to their end, ignoring what they wait for.</summary>
    public static void Drain(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested) stack.Push(nested);
        }
    }

    private AudioSource? PrizeSound(int id) => id switch
    {
        Fez.Almost => sndBingo, Fez.Dw => sndDw, Fez.Perimetro => sndPerimetro, Fez.Canto => sndCanto, Fez.Velha => sndVelha,
        Fez.Quad => sndQuad, Fez.Cruz => sndCruz, _ => null,
    };

    private static float ClipLength(AudioSource? source) => source != null && source.Clip != null ? source.Clip.Length : 0f;

    private static bool IsPlaying(AudioSource? source) => source != null && source.IsPlaying;
}
