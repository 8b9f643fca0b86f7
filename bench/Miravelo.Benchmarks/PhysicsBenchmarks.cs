using System.Numerics;
using BenchmarkDotNet.Attributes;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Physics;
using Miravelo.Runtime.UI;

namespace Miravelo.Benchmarks;

/// <summary>
/// One frame (one fixed step) of a pachinko-like table: 100 balls falling through 40 pegs between three walls, a ball
/// that reaches the floor put back at the top, so that the work stays the same from frame to frame. At the root the
/// objects have no parent; nested, they sit five levels down an overlay canvas (panels that fill their parents, so the
/// table is the same in world space). Targets: nested at most 1.3 times the root, nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly InputState _input = new();

    [Params(false, true)]
    public bool Nested { get; set; }

    /// <summary>Puts balls that reached the floor back at the top, as a table's launcher would.</summary>
    private sealed class Recycler : Component
    {
        public readonly List<SceneObject> Balls = new();
        private int _next;

        protected override void OnUpdate()
        {
            foreach (var b in Balls)
            {
                if (b.Position.Y > 120) continue;
                b.Position = new Vector3(700 + (_next++ * 37 % 500), 1000, 0);
                b.GetComponent<PhysicsBody>()!.Velocity = Vector2.Zero;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(rethrowErrors: false);
        _host.RegisterScene("Table", _ => Build(Nested));
        _host.Start("Table");
        // Past the first fall, so that balls are spread over the whole table.
        for (int i = 0; i < 240; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static SceneObject Node(SceneObject? parent, string name, Vector2 position, bool rect)
    {
        var o = new SceneObject(name, parent);
        if (rect) o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(0.5f), new Vector2(10, 10), position);
        else o.LocalPosition = new Vector3(position, 0);
        return o;
    }

    private static void Build(bool nested)
    {
        SceneObject? table = null;
        if (nested)
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            table = canvas;
            for (int i = 0; i < 5; i++)
            {
                var panel = new SceneObject($"panel{i}", table);
                panel.AddComponent<RectTransform>().Stretch();
                table = panel;
            }
        }
        var recycler = new SceneObject("Recycler").AddComponent<Recycler>();
        void Wall(Vector2 at, Vector2 size) => Node(table, "wall", at, nested).AddComponent<BoxCollider2D>().Size = size;
        Wall(new Vector2(960, 90), new Vector2(800, 20));
        Wall(new Vector2(560, 560), new Vector2(20, 960));
        Wall(new Vector2(1360, 560), new Vector2(20, 960));
        for (int i = 0; i < 40; i++)
        {
            int row = i / 8, col = i % 8;
            var peg = Node(table, $"peg{i}", new Vector2(620 + col * 90 + (row % 2) * 45, 300 + row * 110), nested);
            peg.AddComponent<CircleCollider2D>().Radius = 10;
        }
        for (int i = 0; i < 100; i++)
        {
            var ball = Node(table, $"ball{i}", new Vector2(620 + i % 20 * 35, 700 + i / 20 * 60), nested);
            var body = ball.AddComponent<PhysicsBody>();
            body.FreezeRotation = true;
            var c = ball.AddComponent<CircleCollider2D>();
            c.Radius = 12;
            c.Bounciness = 0.3f;
            recycler.Balls.Add(ball);
        }
    }

    [Benchmark]
    public int Frame()
    {
        _host.Frame(1f / 60f, _input);
        _input.EndFrame();
        return PhysicsWorld.StepCount;
    }
}
