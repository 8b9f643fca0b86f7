using Miravelo.Runtime.Core;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Framework.Screens;

/// <summary>The busy spinner shown while a scene loads, a purchase runs or the review prompt opens; it fades.</summary>
public sealed class LoadSpinManager : GameScreenPersistenceLoad<LoadSpinManager>
{
    /// <summary>The spinning picture.</summary>
    public SceneObject? loadSpinner;

    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 240;

    public override bool ShowAtStart => false;

    public override ScreenAnimType AnimType => ScreenAnimType.Fade;

    /// <summary>Instantiates the spinner's template; run once at start-up (a second copy destroys itself).</summary>
    public static void Init() => InstantiateTemplate();

    protected override void OnUpdate()
    {
        if (loadSpinner != null && loadSpinner.ActiveInHierarchy)
            loadSpinner.LocalRotation += rotateSpeed * Clock.DeltaTime;
    }
}
