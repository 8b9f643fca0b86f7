using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;
using Miravelo.Runtime.Randomness;

namespace Miravelo.Game.Machines.ZiveZavov;

/// <summary>
/// The ZiveZavov machine: four <see cref="CartelaNine"/> cards; a round draws 33 balls that roll into a rack moved by
/// 2D physics; up to nine extra balls (one of them free in half the rounds), the later ones on a panel that slides in
/// after the third; a prize is paid by the next press of Play and the board clears itself 1.5 s later.
/// </summary>
public sealed class ZiveZavov : RackMachine<CartelaNine>
{
    public const string SceneName = "ZiveZavov";

    /// <summary>Builds the machine's engine; tests put a scripted one here.</summary>
    public static Func<ZiveZavovRaffleManager> NewRaffleManager { get; set; } = EngineSeam.Default<ZiveZavovRaffleManager>(typeof(ZiveZavov), static f => NewRaffleManager = f);

    public static readonly MachineProfile Machine = new(SceneName, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40 }, 31, 33, 9,
        KeepsStoredBet: true, new DrawPace(0.15f, 0.05f, 0.05f, 0.6f, 0.15f, 0.05f), new CountUpTable(0f), static () => NewRaffleManager(),
        Cards: 4, Numbers: 90);

    /// <summary>The turbo ball's mass: the same push drives it much faster.</summary>
    public const float TurboMass = 0.001f;

    protected override string CardName => "cartelaNine";

    public ZiveZavov() : base(Machine, RoundRules.Rack)
    {
        auto = new AutoPlay(this, AutoPlay.JogaAutoLabel)
        {
            Period = 0.4f,
            Delay = 0f,
            TicksPerPress = 2,
            PressOnToggle = false,
        };
    }

    // ---------------------------------------------------------------- scene references

    /// <summary>Prize labels: full card, two lines, one line.</summary>
    public Text?[] txtPremios = new Text?[3];

    /// <summary>The card prize multiples, for the labels.</summary>
    public int[] premios = { 4, 100, 1000 };

    /// <summary>The ball templates of the rack's two lanes, and where each starts.</summary>
    public Template? bola, bola2;

    public SceneObject? bolaStart, bola2Start;

    /// <summary>Canvas units by which a ball starts further along its lane for every ball drawn before it.</summary>
    public float spawnStep;

    /// <summary>Canvas units a new ball is pushed into its lane.</summary>
    public float spawnNudge;

    /// <summary>The ball pictures; ball n uses entry n - 1.</summary>
    public Sprite[] ballSprites = Array.Empty<Sprite>();

    /// <summary>The marker shown before the last three main balls.</summary>
    public SceneObject? bar;

    /// <summary>The last ball object made.</summary>
    public SceneObject? clone;

    /// <summary>The parent of the rack's balls.</summary>
    public SceneObject? bolasFrame;

    /// <summary>The stake, or the price of the next extra ball while extras are offered.</summary>
    public Text? txtValor;

    public Text? txtAcumulado;

    protected override Text? JackpotLabel => txtAcumulado;

    // ---------------------------------------------------------------- start and frame

    protected override void HideStartMarkers()
    {
        bar.Show(false);
        HideFreeBallMarkers();
    }

    protected override void OnStarted() => originalExtraPanelPosition = e_painel.LocalX();

    protected override void OnUpdate() => drawTexts();

    /// <summary>The stake, or the next extra ball's price while extras are offered, and the jackpot.</summary>
    public void drawTexts()
    {
        WriteStakeOrPrice(txtValor);
        RefreshJackpot();
    }

    // ---------------------------------------------------------------- bet and cards

    /// <summary>The stake and the prize labels.</summary>
    protected override void ShowStakeLabels(int bet)
    {
        for (int i = 0; i < 3 && i < txtPremios.Length; i++) txtPremios[i].Set(FormatterUtils.ToStringNumber(premios[2 - i] * bet));
        txtAposta.Set(LocalizationManager.Get("Aposta"));
        ShowStake(txtValor);
    }

    protected override void ShowStakeCaption() => txtAposta.Set(LocalizationManager.Get("Aposta"));

    /// <summary>Plays the panel's sound.</summary>
    public void playPainel() => sndPanel.PlayIfAny();

    // ---------------------------------------------------------------- play

    /// <summary>Play logs what it finds, and waits while the ball list is short, the draw runs or a payment runs.</summary>
    public override bool InterceptPlay()
    {
        if (bolas.Length < LastBall)
        {
            Log("Joga failed bolas.Lenght=" + bolas.Length.ToString(CultureInfo.InvariantCulture) + " rightvalue=" + LastBall.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        Log("podeJogar " + podeJogar + " Jogou " + Jogou + " pagando " + pagando + " !painel_aberto " + !painel_aberto);
        if (!podeJogar) return true;
        if (Profile.MidDraw(curBall))
        {
            Log("Joga failed due sorteando curBall=" + curBall.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        // The paid round stays on the board for 1.5 s: its cards still show the prize, which must not be paid again.
        if (pagando) return true;
        desableButton();
        return false;
    }

    public override bool BoardReady => base.BoardReady && ContaNine.conta == 0;

    /// <summary>Short of credits the question opens and the board clears (nothing in auto play).</summary>
    public override void ShortOfCredits()
    {
        if (modoAuto) return;
        LogShortOfCredits();
        enableButton();
        YesNoScreen.ShowNoFunds();
        Reset();
    }

    public override bool ClearsFinishedBoard()
    {
        if (CurrentCreditos < ValorAposta)
        {
            if (modoAuto) return false;
            LogShortOfCredits();
            enableButton();
            YesNoScreen.ShowNoFunds();
            return true;
        }
        Log("sorteadas=" + sorteadas.ToString(CultureInfo.InvariantCulture) + " => Paga or Reset");
        return true;
    }

    private void LogShortOfCredits() =>
        Log("creditos=" + CurrentCreditos.ToString(CultureInfo.InvariantCulture) + " ValorAposta=" + ValorAposta.ToString(CultureInfo.InvariantCulture) +
            " GetOfflineMode=" + GameData.Instance.OfflineMode);

    public override IEnumerator Draw()
    {
        if (curBall > 0)
        {
            Log("sortea failed! curBall>0 curBall=" + curBall.ToString(CultureInfo.InvariantCulture));
            yield break;
        }
        bolas = StartDrawOnEngine();
        Log("sortea bolas=" + string.Join(" ", bolas));
        ShowDrawStarting();
        curBall = 0;
        yield return Wait.Seconds(0.01f);

        while (curBall < Profile.AllBalls)
        {
            yield return UntilCardsAreQuiet();
            int ball = BallAt(curBall);
            int index = ball - 1;
            if (index < 0 || index >= ballSprites.Length)
            {
                Log("bolaIndex=" + index.ToString(CultureInfo.InvariantCulture));
                curBall = 0;
                Reset();
                yield break;
            }
            bolao.ShowBallSprite(ballSprites, ball);
            cards.Check(ball);
            if (sorteadas == 30)
            {
                float pause = Turbo ? 0.1f : Profile.Pace.Pause;
                yield return Wait.Seconds(pause);
                bar.Show(true);
                yield return Wait.Seconds(pause);
            }
            while (abrindo) yield return Wait.Seconds(0.1f);
            doClone(ball);
            curBall++;
            vez = vez == 0 ? 1 : 0;
            yield return Wait.Seconds(Profile.Pace.LastWait(Turbo));
            sorteadas++;
        }
        // The jackpot can be won on any main ball and on no extra ball.
        cards.SetAcumulado(false);
        yield return Wait.Seconds(0.1f);
        flow.Evaluate();
        MachineBar.EnableRoundButtons();
        // Play opens at once on a round that left nothing to pay or buy, else half a second on.
        if (flow.Phase != RoundPhase.Finished || premio > 0 || cards.OpenCardAsksExtra()) yield return Wait.Seconds(0.5f);
    }

    /// <summary>A ball object: main balls alternate between the two lanes, the last four and the first extras take one lane each.</summary>
    public void doClone(int ball)
    {
        Template? template;
        SceneObject? start;
        if (sorteadas >= Profile.AllBalls)
        {
            template = bola;
            start = bolaStart;
            vez = 0;
        }
        else if (sorteadas >= Profile.AllBalls - 4 || vez == 1)
        {
            template = bola2;
            start = bola2Start;
        }
        else
        {
            template = bola;
            start = bolaStart;
        }
        var at = start != null ? start.Position : Vector3.Zero;
        at.X += spawnNudge - spawnStep * sorteadas;
        if (extraI >= 1)
        {
            if (extraI - 1 < extraPos.Length && extraPos[extraI - 1] != null)
            {
                var slot = extraPos[extraI - 1]!.Position;
                at = new Vector3(slot.X, slot.Y, at.Z);
            }
            else
            {
                Log("extraI wrong index=" + extraI.ToString(CultureInfo.InvariantCulture));
            }
        }
        var parent = extraI >= 1 && e_painel != null ? e_painel : bolasFrame;
        var made = extraI == 0
            ? BallSpawner.Rolling(template, parent, at, Turbo, TurboMass)
            : PlacedBall(template, parent, at);
        if (made == null) return;
        clone = made;
        var face = made.GetComponentInChildren<Image>(includeInactive: true);
        if (face != null && ball >= 1 && ball <= ballSprites.Length) face.Sprite = ballSprites[ball - 1];
    }

    // An extra ball on the panel rests in its slot: no body moves it.
    private static SceneObject? PlacedBall(Template? template, SceneObject? parent, Vector3 at)
    {
        if (template == null || parent == null) return null;
        var ball = template.Instantiate(parent, at);
        ball.Tag = CloneTag;
        var body = ball.GetComponent<Miravelo.Runtime.Physics.PhysicsBody>();
        if (body != null) body.Enabled = false;
        return ball;
    }

    // ---------------------------------------------------------------- after the draw and the extra balls

    /// <summary>With nothing asked, Bet and New numbers come back at once unless a prize waits.</summary>
    protected override void ShowNothingToOffer()
    {
        ShowStakeCaption();
        if (premio != 0) return;
        txtPremio.Set(LocalizationManager.Get("Aperte Jogar"));
        enableButton();
    }

    /// <summary>The offer after the draw (one of extras 1 to 8 may be free); the panel slides in after the third extra.</summary>
    public override void ShowOffer(bool opening)
    {
        if (opening)
        {
            if (!temGratis) daGratis();
            OpenOffer();
            txtAposta.Set(LocalizationManager.Get("Bola Extra"));
        }
        if (sorteadas == Profile.AllBalls + 3) StartRoutine(abrePainel());
    }

    public override void AtualizaGanho()
    {
        base.AtualizaGanho();
        ShowPendingPrize();
    }

    /// <summary>In half the rounds one of extra balls 1 to 8 is free.</summary>
    public void daGratis()
    {
        if (UniformRandom.Value < 0.5f) PlaceFreeBall(UniformRandom.Range(Profile.AllBalls, Profile.AllBalls + 8));
    }

    /// <summary>The engine draws the ball, then it is debited; the first three roll into the rack, the later ones sit on the panel.</summary>
    public override IEnumerator Purchase()
    {
        Log("doExtra");
        extraPrice();
        if (CurrentCreditos < Price)
        {
            Log("doExtra.ShowNoFunds");
            YesNoScreen.ShowNoFunds();
            // A ball that was not bought takes no place: the panel and the later balls keep their slots.
            sndExtra.PlayIfAny();
            yield return Wait.Seconds(0.5f);
            yield break;
        }
        vez = 1;
        sorteadas++;
        sndExtra.PlayIfAny();
        int price = Price;
        int ball = flow.TakeExtra(price);
        if (curBall < bolas.Length) bolas[curBall] = ball;
        bolao.ShowBallSprite(ballSprites, ball);
        ShowJackpot();
        extraI = sorteadas > Profile.AllBalls + 3 ? extraI + 1 : 0;
        doClone(ball);
        ExtraLanded(ball, price);
        yield return Wait.Seconds(0.5f);
    }

    // ---------------------------------------------------------------- the board

    protected override void OnClearing() => Log("ZiveZavov.Reset");

    protected override void ClearOwnBoard() => bar.Show(false);

    protected override void limpaClones()
    {
        base.limpaClones();
        ContaNine.conta = 0;
    }
}
