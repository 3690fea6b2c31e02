namespace Vorlund.Engine;

/// <summary>Runs step-wise routines and delayed calls by method name, in the phases the runtime gives.</summary>
internal sealed partial class Scheduler
{
    private readonly EngineRuntime _rt;

    public Scheduler(EngineRuntime rt) => _rt = rt;

    // Placeholder phases; routines and delayed calls fill these in.
    public void StopRoutinesOf(Behaviour b) { }
    public void ForgetBehaviour(Behaviour b) { }
    public void AfterFixedUpdate() { }
    public void AfterUpdate() { }
    public void EndOfFrame() { }
    public void Clear() { }
    public void ClearScene(Scene s) { }
}
