using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Removes its object a set time after its first frame.</summary>
public class DestroyDelay : Behaviour
{
    public float destroyDelay;

    protected override void Start() => StartCoroutine(DestroyAfterDelay());

    private IEnumerator DestroyAfterDelay()
    {
        yield return new WaitForSeconds(destroyDelay);
        GameObject.Destroy(GameObject);
    }
}
