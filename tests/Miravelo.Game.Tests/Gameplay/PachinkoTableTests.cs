/*
 * Plays the pachinko table through its scene and checks it against the raffle engine behind it.
 * One test enters the developer sandbox, starts a game by its button, follows the balls frame by
 * frame and then compares resting places, card marks and states with the engine. The other starts
 * the scene on the player's store, where the table must refuse to play and leave the store as it
 * was. The sandbox has to be entered before the scene starts, because the table then decides
 * whether to build an engine.
 */
using System.Numerics;
using Miravelo.Game.DevTools;
using Miravelo.Game.Gameplay;
using Miravelo.Game.Gameplay.Pachinko;
using Miravelo.Game.Raffle;
using Miravelo.Game.Tests.DevTools;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Physics;

namespace Miravelo.Game.Tests.Gameplay;

public sealed class PachinkoTableTests : OwnStoreSceneTest
{
    public PachinkoTableTests() : base(seed: 21) { }

    /// <summary>
    /// Looks the manager up anew at each use, so it is valid only once the scene has started.
    /// </summary>
    private static Manager Table => Find.First<Manager>()!;

    private static List<int> Shown(Card card) => card.cardNumbers.Select(c => c.value).ToList();

    [Fact]
    public void A_game_drops_the_main_draw_into_rows_of_eight_and_marks_the_cards()
    {
        var own = DevSandbox.Enter();
        Host.Start(PachinkoTableScene.Name);
        Host.StepFrame();
        var table = Table;
        var engine = table.RaffleManager!;
        Assert.Equal(4, table.cards.Count);
        Assert.All(table.cards, c => Assert.Equal(Shown(c).Order(), Shown(c)));
        Assert.Equal(75, table.cards.Take(3).SelectMany(Shown).Distinct().Count());
        // Both sides are sorted as joined text because the table may hold the engine's cards in
        // another order; only the set of cards has to agree.
        Assert.Equal(table.cards.Select(Shown).Select(l => string.Join(",", l)).Order(), engine.Cards.Select(l => string.Join(",", l)).Order());
        var inserter = table.ballInserter!;
        Assert.Equal(54, inserter.ballsPool.Count);
        var states = new List<Manager.StateName>();
        // Subscribed before the click, so that the change to InStartRaffle is recorded too.
        table.OnCurrentStateUpdate += states.Add;

        Assert.True(Host.Click("PlayCancel"));
        Host.StepFrame();
        Assert.Equal(Manager.StateName.InStartRaffle, table.CurrentState);
        Assert.False(Host.ButtonOf("PlayCancel")!.Interactable);
        Assert.Equal("APOSTA: 0", table.cards[0].bidText!.Content);

        // On the way a ball first drops straight down, then slides along its line.
        var start = new Vector2(inserter.startPosition!.Owner.Position.X, inserter.startPosition.Owner.Position.Y);
        bool sawDrop = false, sawSlide = false;
        Assert.True(Host.StepUntil(() =>
        {
            foreach (var ball in inserter.ballsPool.Where(b => b.IsAnimating))
            {
                var p = ball.Owner.Position;
                // A ball still at the start is on its path but proves no drop; it must have fallen
                // more than one unit to count. A ball on neither leg fails at once, in the frame
                // where it strays.
                if (MathF.Abs(p.X - start.X) < 0.01f && p.Y <= start.Y) sawDrop |= p.Y < start.Y - 1;
                else if (MathF.Abs(p.Y - ball.EndPosition.Y) < 0.01f) sawSlide = true;
                else Assert.Fail($"ball {ball.number} off its path at {p}");
            }
            return table.CurrentState != Manager.StateName.InStartRaffle;
        }, 60));
        Host.Step(2f);

        Assert.True(sawDrop && sawSlide);
        Assert.True(PhysicsWorld.StepCount > 0);
        var balls = inserter.ballsPool.Take(engine.StartNumbersAmount).ToList();
        Assert.Equal(44, inserter.ballsRaffled);
        Assert.Equal("44", inserter.ballsCounter!.Content);
        var end = new Vector2(inserter.endPosition!.Owner.Position.X, inserter.endPosition.Owner.Position.Y);
        for (int i = 0; i < balls.Count; i++)
        {
            var p = balls[i].Owner.Position;
            // Integer division gives the row and the remainder the column: ball 9 lies at (64, 64)
            // from the end point, and the 44 balls fill five rows and half a sixth.
            Assert.Equal(end + new Vector2(64 * (i % 8), 64 * (i / 8)), new Vector2(p.X, p.Y));
            Assert.Equal(BodyKind.Kinematic, balls[i].GetComponent<PhysicsBody>()!.Kind);
        }
        var drawn = balls.Select(b => b.number).ToHashSet();
        Assert.Equal(44, drawn.Count);
        foreach (var card in table.cards)
            foreach (var cell in card.cardNumbers)
                Assert.Equal(drawn.Contains(cell.value), cell.State == CardNumber.StateName.Checked);

        // Whether extras are offered depends on the cards and the draw, so the expected state is
        // taken from the engine and not fixed here.
        var expected = engine.HasExtraEnablerPrize ? Manager.StateName.WaitingExtraPurchase : Manager.StateName.GameFinished;
        Assert.Equal(new[] { Manager.StateName.InStartRaffle, expected }, states);
        Assert.Contains(expected.ToString(), Log);
        Assert.True(Host.ButtonOf("PlayCancel")!.Interactable);
        Assert.Equal(4, own.GetInt("TotalSpent-1v13"));
    }

    [Fact]
    public void On_the_players_store_the_table_builds_no_engine_and_writes_nothing()
    {
        Store.SetInt("TotalSpent-1v13", 123);
        // Taken before the scene starts, so that writes made while it loads would show up in the
        // comparison as well.
        var before = Store.Snapshot();
        Host.Start(PachinkoTableScene.Name);
        Host.StepFrames(2);

        Assert.True(Table.Refused);
        Assert.Null(Table.RaffleManager);
        Assert.False(Host.ButtonOf("PlayCancel")!.Interactable);
        Assert.Contains(("Refused", PachinkoTableScene.RefusedText), Host.VisibleTexts());
        // The button is off, so the start is called directly to show that the refusal does not
        // rest on the button alone.
        Table.StartGame(false);
        Host.StepFrames(2);
        Assert.Equal(before, Store.Snapshot());
    }
}
