using Scrollbound.Engine;
using Scrollbound.Engine.Animation;

namespace Scrollbound.Game;

/// <summary>
/// The fade-out overlay of a level: an animator on its own object whose trigger "Fade" plays
/// the fade. It registers with the game manager; nothing in code fades it (a control or an
/// animation may call <see cref="FadeSceneOut"/>).
/// </summary>
public sealed class SceneFader : Behaviour
{
    Animator? anim;
    int fadeParamID;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        fadeParamID = Animator.ParameterId("Fade");
        GameManager.RegisterSceneFader(this);
    }

    /// <summary>Fires the trigger "Fade".</summary>
    public void FadeSceneOut() => anim?.SetTrigger(fadeParamID);
}
