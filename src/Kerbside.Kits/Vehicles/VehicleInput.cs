namespace Kerbside.Kits.Vehicles;

/// <summary>
/// What the driver asks for in one frame. Throttle and Brake are pedals 0..1 (holding Brake at a standstill
/// selects reverse), Steer −1 (left) .. 1 (right); Handbrake brakes without ever reversing. The rest are
/// presses made this frame.
/// </summary>
public readonly record struct VehicleInput(
    float Throttle,
    float Brake,
    float Steer,
    bool Handbrake,
    bool StartEngine = false,
    bool Horn = false,
    bool ToggleHeadlights = false,
    bool IndicatorLeft = false,
    bool IndicatorRight = false,
    bool Hazard = false);
