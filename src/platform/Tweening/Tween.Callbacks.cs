/*
 * Runs a tween's update and completion callbacks and contains their failures. Each exception goes
 * to ReportFault, which logs it under the name built by ToString. If that rethrows, the callbacks
 * still waiting in that round are skipped.
 */
using Pellora.Platform.Logging;

namespace Pellora.Platform.Tweening;

public abstract partial class Tween
{
    private void RaiseUpdate()
    {
        if (_onUpdate is null) return;
        var items = _onUpdate.Snapshot;
        for (int i = 0; i < items.Length; i++)
        {
            try { items[i](); }
            catch (Exception e) { ReportFault("update callback", e); }
        }
    }

    private void RaiseComplete()
    {
        // Runs ahead of the listed callbacks, under its own catch, so a logged failure here does
        // not stop them.
        if (_recycledComplete is { } single)
        {
            try { single(); }
            catch (Exception e) { ReportFault("completion callback", e); }
        }
        if (_onComplete is null) return;
        var items = _onComplete.Snapshot;
        // one failing callback must not keep the others from running
        for (int i = 0; i < items.Length; i++)
        {
            try { items[i](); }
            catch (Exception e) { ReportFault("completion callback", e); }
        }
    }

    /// <summary>Logs a fault of this tween; under <see cref="EngineOptions.RethrowComponentFaults"/> it is rethrown.</summary>
    internal void ReportFault(string where, Exception e)
    {
        string text = $"{this} failed in its {where}: {e.GetType().Name}: {e.Message}";
        Log.Error(text);
        // With no current engine the comparison is false and the fault is only logged.
        if (Engine.CurrentOrNull?.Options.RethrowComponentFaults == true) throw new ComponentFaultException(text, e);
    }

    /// <inheritdoc/>
    public override string ToString()
    {
        // A transform goes by its scene object's name; other targets fall back to their type name
        // when ToString gives null.
        string on = Target switch
        {
            null => "nothing",
            Scenes.Transform t => t.SceneObject.Name,
            _ => Target.ToString() ?? Target.GetType().Name,
        };
        return Id is null ? $"Tween on {on}" : $"Tween '{Id}' on {on}";
    }
}
