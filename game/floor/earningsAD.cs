using System.Collections;
using Engine;

/// <summary>Moves the bonus pad to the next preset spot every 60 seconds, showing it again if its pile had run empty.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The name the game's scene and code know this component by.")]
public class earningsAD : Component
{
    public const float Period = 60f;

    /// <summary>Element 0 is the roaming pad; every element's position is a spot it visits.</summary>
    public SceneObject[] AdObj = System.Array.Empty<SceneObject>();
    public int index;

    protected override void Start() => StartCoroutine(Roam());

    // A waiting routine on the loop's scaled clock: it resumes in the frame update and ends with this object.
    private IEnumerator Roam()
    {
        var period = new WaitForSeconds(Period);
        while (AdObj.Length > 0)
        {
            var pad = AdObj[0];
            if (pad != null && !pad.activeSelf) pad.SetActive(true);
            yield return period;
            index = index + 1 > AdObj.Length - 1 ? 0 : index + 1;
            var spot = AdObj[index];
            if (pad != null && spot != null) pad.transform.position = spot.transform.position;
        }
    }
}
