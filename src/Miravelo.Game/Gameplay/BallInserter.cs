/*
 * Keeps a pool of balls and replays it for each draw. OnStart sizes the pool from the manager's
 * engine, so the manager must have built it by then; without an engine the pool stays empty and
 * nothing drops. RunAnimation replaces a drop still in progress with a new Inserting routine,
 * which takes the balls by index, gives each its number, speed and slot, and launches it. Launches
 * and landings are reported separately, and the cards mark on the landing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Gameplay.Pachinko;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Gameplay;

/// <summary>
/// Drops the prototype table's balls one after another from the start point into rows of
/// <see cref="LINE_SIZE"/>, counting them, with the pace of the normal or the turbo mode.
/// </summary>
public sealed class BallInserter : Component
{
    public static readonly Vector3 LIMBO_POSITION = new(999, 999, 999);
    public const int LINE_SIZE = 8;

    /// <summary>How fast a mode inserts.</summary>
    public sealed class ModeConfig
    {
        /// <summary>Seconds between two balls.</summary>
        public float insertInterval;
        /// <summary>Canvas units per second.</summary>
        public float ballSpeed;
    }

    public Manager? manager;
    public Template? ballPrefab;
    public RectTransform? startPosition;
    public RectTransform? endPosition;
    public ModeConfig normalConfig = new() { insertInterval = 0.35f, ballSpeed = 1400f };
    public ModeConfig turboConfig = new() { insertInterval = 0.12f, ballSpeed = 2800f };
    public Text? ballsCounter;
    /// <summary>Row and column spacing in the tray.</summary>
    public float ballSize = 60f;

    public readonly List<Ball> ballsPool = new();
    public int ballsRaffled;

    public event Action<int>? OnBallInsertStart;
    public event Action<int>? OnBallInsertEnd;
    public event Action? OnAllBallsInserted;

    private Routine? _inserting;

    protected override void OnStart()
    {
        var engine = manager?.RaffleManager;
        if (ballPrefab == null || engine == null) return;
        int count = engine.StartNumbersAmount + engine.ExtraNumbersAmount;
        for (int i = 0; i < count; i++)
        {
            var ball = ballPrefab.Instantiate(Owner).GetComponent<Ball>()!;
            ball.Park(LIMBO_POSITION);
            // Raised when the ball reaches its slot; the number is read at that moment, since a
            // pooled ball gets a new one in every draw.
            ball.OnAnimationEnd += b => OnBallInsertEnd?.Invoke(b.number);
            ballsPool.Add(ball);
        }
    }

    public void RunAnimation(List<int> balls, bool turboMode)
    {
        if (_inserting != null) StopRoutine(_inserting);
        // The routine runs over many frames, so it works on its own copy of the list.
        _inserting = StartRoutine(Inserting(new List<int>(balls), turboMode ? turboConfig : normalConfig));
    }

    private IEnumerator Inserting(List<int> balls, ModeConfig config)
    {
        // Ball.RunAnimation ignores a ball still on its way, so the balls of a stopped drop must
        // be parked before they are reused.
        foreach (var ball in ballsPool) ball.Park(LIMBO_POSITION);
        ballsRaffled = 0;
        int total = manager?.RaffleManager?.StartNumbersAmount ?? balls.Count;
        int row = 0, line = 0;
        for (int i = 0; i < balls.Count && i < ballsPool.Count; i++)
        {
            if (ballsCounter != null) ballsCounter.Content = (i + 1).ToString("00", CultureInfo.InvariantCulture);
            var ball = ballsPool[i];
            ball.Number = balls[i];
            ball.Speed = config.ballSpeed;
            ball.StartPosition = Flat(startPosition);
            ball.EndPosition = Flat(endPosition) + new Vector2(ballSize * row, ballSize * line);
            ball.RunAnimation();
            ballsRaffled = i + 1;
            OnBallInsertStart?.Invoke(balls[i]);
            if (i + 1 == total)
            {
                // Cleared before the event, so a handler that starts another drop does not stop
                // the routine it is called from. The event follows the launch of the last ball,
                // which is still falling; a list or pool shorter than total ends without it.
                _inserting = null;
                OnAllBallsInserted?.Invoke();
                yield break;
            }
            yield return Wait.Seconds(config.insertInterval);
            if (++row == LINE_SIZE)
            {
                row = 0;
                line++;
            }
        }
        _inserting = null;
    }

    private static Vector2 Flat(RectTransform? anchor) =>
        anchor == null ? Vector2.Zero : new Vector2(anchor.Owner.Position.X, anchor.Owner.Position.Y);
}
