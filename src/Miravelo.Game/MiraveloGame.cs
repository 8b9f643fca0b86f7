using Miravelo.Game.Framework;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Start;
using Miravelo.Runtime.Hosting;

namespace Miravelo.Game;

/// <summary>Puts the game's scenes and start-up steps on a host; the program and the tests start the game through here.</summary>
public static class MiraveloGame
{
    /// <summary>The scene the program opens with.</summary>
    public const string FirstScene = StartScene.Name;

    public static void Configure(GameHost host)
    {
        FrameworkAssets.Register();
        host.BeforeFirstScene.Add(TimeManager.Init);
        host.RegisterScene(StartScene.Name, StartScene.Build);
    }
}
