/// <summary>The course's paths in travel order; each ramp announces the next one.</summary>
public sealed class SplineManager : MonoSingleton<SplineManager>
{
    internal PathCurve[] _splineComputers = [];
    /// <summary>
    /// Starts at 0, so the first announcement carries element 1; element 0 is not announced here.
    /// </summary>
    internal int _currentIndex;
    internal float _timeToTravel;

    public void GetNextSplineComputer()
    {
        // Returning before the increment keeps the index in place while nobody listens, so no path
        // is passed over unannounced.
        if (Actions.OnSplineChanges is null) return;
        _currentIndex++;
        if (_currentIndex >= _splineComputers.Length)
        {
            Log.Warning($"{Name}: the course has no path {_currentIndex} (it has {_splineComputers.Length}); staying on the current path", this);
            return;
        }
        Actions.OnSplineChanges(_splineComputers[_currentIndex], _timeToTravel);
    }
}
