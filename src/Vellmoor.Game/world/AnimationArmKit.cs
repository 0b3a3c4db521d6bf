using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Drives the hand device's animator from scene bindings.</summary>
public class AnimationArmKit : Behaviour
{
    public GameObject? ArmRig;
    public Animator? m_armRigAnimator;

    protected override void Start()
    {
    }

    public void animateLeft()
    {
    }

    public void animateRight()
    {
    }
}
