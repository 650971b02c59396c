using Plotvane.Desktop.Input;
using Plotvane.Desktop.Rendering;

namespace Plotvane.Desktop;

// Placeholder until the engine's loop is merged.
public sealed partial class PlotvaneHost
{
    void StartEngine() { }
    void FeedEngineInput(RawInput raw, bool overUi) { }
    void TickEngine(double dt) { }
    void FollowActiveScene() { }
    void EngineEndOfFrame() { }
    void CollectDrawList(DrawList list) { }
    void OnShapeChanged() { }
}
