namespace Varnisto.Server.Rankings;

/// <summary>
/// Order-statistic treaps over numbered slots: every slot sits in at most one tree of the forest, each node knows
/// its subtree's size, so a rank or the n-th slot is one walk from the root. Priorities come from the slot number
/// through a mixing hash, so they cost no memory and need no random source.
/// </summary>
internal sealed class RankForest
{
    private const int None = -1;

    private int[] _left = [];
    private int[] _right = [];
    private int[] _size = [];

    /// <summary>The keys of every slot, owned by the index and shared by its forests.</summary>
    public RankKey[] Keys { get; set; } = [];

    public void Grow(int capacity)
    {
        Array.Resize(ref _left, capacity);
        Array.Resize(ref _right, capacity);
        Array.Resize(ref _size, capacity);
    }

    /// <summary>How many slots the tree holds.</summary>
    public int Count(int root) => SizeOf(root);

    public void Insert(ref int root, int slot)
    {
        _left[slot] = _right[slot] = None;
        _size[slot] = 1;
        root = Insert(root, slot);
    }

    public void Remove(ref int root, int slot) => root = Remove(root, slot);

    /// <summary>How many slots of the tree rank ahead of <paramref name="slot"/>, which must be in it.</summary>
    public int Rank(int root, int slot)
    {
        var key = Keys[slot];
        var ahead = 0;
        var node = root;
        while (node != None)
        {
            var order = key.CompareTo(Keys[node]);
            if (order == 0)
                return ahead + SizeOf(_left[node]);
            if (order < 0)
            {
                node = _left[node];
            }
            else
            {
                ahead += SizeOf(_left[node]) + 1;
                node = _right[node];
            }
        }
        throw new InvalidOperationException("The slot is not in this tree.");
    }

    /// <summary>The slot at 0-based <paramref name="position"/>.</summary>
    public int At(int root, int position)
    {
        var node = root;
        while (node != None)
        {
            var left = SizeOf(_left[node]);
            if (position == left)
                return node;
            if (position < left)
            {
                node = _left[node];
            }
            else
            {
                position -= left + 1;
                node = _right[node];
            }
        }
        throw new ArgumentOutOfRangeException(nameof(position));
    }

    private int SizeOf(int node) => node == None ? 0 : _size[node];

    private static uint Priority(int slot)
    {
        var x = (uint)slot * 0x9E3779B9u;
        x ^= x >> 16;
        x *= 0x85EBCA6Bu;
        x ^= x >> 13;
        x *= 0xC2B2AE35u;
        return x ^ (x >> 16);
    }

    private int Insert(int node, int slot)
    {
        if (node == None)
            return slot;
        if (Priority(slot) > Priority(node))
        {
            Split(node, Keys[slot], out _left[slot], out _right[slot]);
            _size[slot] = 1 + SizeOf(_left[slot]) + SizeOf(_right[slot]);
            return slot;
        }
        if (Keys[slot].CompareTo(Keys[node]) < 0)
            _left[node] = Insert(_left[node], slot);
        else
            _right[node] = Insert(_right[node], slot);
        _size[node]++;
        return node;
    }

    private int Remove(int node, int slot)
    {
        if (node == slot)
            return Merge(_left[node], _right[node]);
        if (node == None)
            throw new InvalidOperationException("The slot is not in this tree.");
        if (Keys[slot].CompareTo(Keys[node]) < 0)
            _left[node] = Remove(_left[node], slot);
        else
            _right[node] = Remove(_right[node], slot);
        _size[node]--;
        return node;
    }

    // Ahead: the slots whose keys rank before the key; behind: the rest.
    private void Split(int node, RankKey key, out int ahead, out int behind)
    {
        if (node == None)
        {
            ahead = behind = None;
            return;
        }
        if (Keys[node].CompareTo(key) < 0)
        {
            Split(_right[node], key, out var rightAhead, out behind);
            _right[node] = rightAhead;
            ahead = node;
        }
        else
        {
            Split(_left[node], key, out ahead, out var leftBehind);
            _left[node] = leftBehind;
            behind = node;
        }
        _size[node] = 1 + SizeOf(_left[node]) + SizeOf(_right[node]);
    }

    private int Merge(int ahead, int behind)
    {
        if (ahead == None)
            return behind;
        if (behind == None)
            return ahead;
        if (Priority(ahead) > Priority(behind))
        {
            _right[ahead] = Merge(_right[ahead], behind);
            _size[ahead] = 1 + SizeOf(_left[ahead]) + SizeOf(_right[ahead]);
            return ahead;
        }
        _left[behind] = Merge(ahead, _left[behind]);
        _size[behind] = 1 + SizeOf(_left[behind]) + SizeOf(_right[behind]);
        return behind;
    }
}
