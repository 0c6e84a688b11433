using Utils;

namespace Infrastructure;

/// <summary>
/// A shuffle bag of the numbers 0 to count − 1: each is handed out once per pass, and the number
/// handed out last is held back from the first draw of the next pass, so no number comes twice in
/// a row, also across a refill. Draws come from the world's random source.
/// </summary>
public class RandomNoRepeat
{
    private readonly List<int> _available = [];
    private int _count;
    private int _last;
    private int _iteration;
    private int _requestNum;

    /// <summary>Starts over with the numbers 0 to <paramref name="value"/> − 1.</summary>
    public void Init(int value)
    {
        _iteration = 0;
        _count = value;
        Reset();
    }

    /// <summary>Refills the bag for a new pass.</summary>
    public void Reset()
    {
        _available.Clear();
        _requestNum = 0;
        for (int i = 0; i < _count; i++)
            _available.Add(i);
        _iteration += 1;
        if (_count > 1 && _iteration >= 2)
            _available.Remove(_last);
    }

    /// <summary>Refills the bag once it is empty.</summary>
    public void CheckAvailableIds()
    {
        if (_available.Count == 0)
            Reset();
    }

    /// <summary>Draws a number at random from the bag.</summary>
    public int GetAvailable()
    {
        CheckAvailableIds();
        int r = GameRuntime.Scene.Random.Range(0, _available.Count);
        return GetAvailableAtId(r);
    }

    /// <summary>Takes the number at position <paramref name="availableId"/> of the bag; −1 for a position outside it.</summary>
    public int GetAvailableAtId(int availableId)
    {
        if (availableId < 0 || availableId >= _count)
            return -1;
        CheckAvailableIds();
        if (_available.Count <= availableId)
            Reset();
        // A refilled bag that holds the last number back is one short: its last position does not exist.
        if (_available.Count <= availableId)
            return -1;
        int value = _available[availableId];
        _available.RemoveAt(availableId);
        if (_requestNum == 0 && _iteration >= 2 && _count >= 2)
            _available.Add(_last);
        _requestNum += 1;
        _last = value;
        return value;
    }
}
