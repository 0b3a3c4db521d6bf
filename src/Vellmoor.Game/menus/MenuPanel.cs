using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// A window or notice of the front screens that buttons open and close. With
/// <see cref="m_hideAfter"/> above 0 it closes itself that many seconds after each opening (the
/// not-enough-XP notices).
/// </summary>
public sealed class MenuPanel : Behaviour
{
    /// <summary>Seconds after which an opened panel closes itself; 0 keeps it open.</summary>
    public float m_hideAfter;

    /// <summary>Opens the panel.</summary>
    public void Show() => GameObject.SetActive(true);

    /// <summary>Closes the panel.</summary>
    public void Hide() => GameObject.SetActive(false);

    /// <summary>Opens a closed panel and closes an open one.</summary>
    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);

    protected override void OnEnable()
    {
        if (m_hideAfter > 0f) StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(m_hideAfter);
        Hide();
    }
}
