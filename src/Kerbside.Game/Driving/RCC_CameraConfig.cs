using System.Collections;
using Kerbside.Engine;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Highway;

namespace Kerbside.Game.Driving;

/// <summary>One vehicle's camera distance and height, handed to the scene's camera each time the vehicle appears.</summary>
public sealed class RCC_CameraConfig : Component
{
    public const float Delay = 0.5f;

    /// <summary>The vehicle drives the highway: the highway kit's car camera takes the values.</summary>
    public bool isHRCam;
    public float distance = 10f;
    public float height = 5f;
    public GameObject? cam;
    public HighwayCarCamera? HRcam;

    protected override void OnEnabled()
    {
        cam = GameObject.FindWithTag("MainCamera");
        SetCameraSettings();
    }

    public void SetCameraSettings() => StartSequence(Apply());

    IEnumerator Apply()
    {
        yield return Wait.Realtime(Delay);
        if (isHRCam)
        {
            HRcam = cam?.GetComponent<HighwayCarCamera>();
            if (HRcam == null) yield break;
            HRcam.distance = distance;
            HRcam.height = height;
            Log.Info("RCC_CameraConfig: " + HRcam.Name);
            yield break;
        }
        if (MGameController.Instance?.rccCamera is ChaseCamera chase)
        {
            chase.Distance = distance;
            chase.Height = height;
            chase.DefaultDistance = distance;
            chase.DefaultHeight = height;
        }
    }
}
