using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Drives the hand device's animator ("ArmRig") from scene bindings such as on-screen buttons.</summary>
public class AnimationArmKit : Behaviour
{
    public GameObject? ArmRig;
    public Animator? m_armRigAnimator;

    protected override void Start()
    {
        ArmRig = GameObject.Find("ArmRig");
        m_armRigAnimator = ArmRig?.GetComponent<Animator>();
    }

    /// <summary>Fires the left hand's trigger.</summary>
    public void animateLeft() => m_armRigAnimator?.SetTrigger("HandLeftActive");

    /// <summary>Raises the right hand; nothing lowers it again.</summary>
    public void animateRight() => m_armRigAnimator?.SetBool("HandRightActive", true);
}
