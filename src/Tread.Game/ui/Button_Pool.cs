using Tread.Engine.Core;

namespace Tread.Game.UI;

/// <summary>
/// The buttons of a screen's list, made once from a template and reused on every showing: a
/// screen takes the first few it needs into its list and puts them back when it closes, so
/// opening it builds nothing. Buttons not in use wait, hidden, under the pool's own holder.
/// They are made behind the loading work: the holder is woken for the making, so each copy
/// builds its views then, and each visits the list it will be shown in once, so that list has
/// room for all of them.
/// </summary>
internal sealed class Button_Pool<T>
    where T : Component
{
    private readonly List<T> All = [];
    private readonly List<T> Taken = [];
    private readonly GameObject Holder;

    /// <param name="holder">The hidden object the waiting buttons hang under.</param>
    public Button_Pool(GameObject holder) => Holder = holder;

    /// <summary>Buttons made so far.</summary>
    public int Count => All.Count;

    /// <summary>The buttons in use, in the order they were taken.</summary>
    public IReadOnlyList<T> In_Use => Taken;

    /// <summary>Makes copies of <paramref name="template"/> until there are <paramref name="count"/>, each made ready to be shown under <paramref name="list"/>.</summary>
    public void Reserve(World world, GameObject template, Transform list, int count)
    {
        if (All.Count >= count)
        {
            return;
        }

        bool was_active = Holder.ActiveSelf;
        Holder.SetActive(true);
        while (All.Count < count)
        {
            var copy = world.Instantiate(template, Holder.Transform);
            copy.SetActive(true);
            copy.SetActive(false);
            All.Add(copy.GetComponent<T>()!);
        }

        Holder.SetActive(was_active);
        Taken.Capacity = Math.Max(Taken.Capacity, count);
        for (int i = 0; i < All.Count; i++)
        {
            All[i].Transform.SetParent(list, false);
        }

        for (int i = 0; i < All.Count; i++)
        {
            All[i].Transform.SetParent(Holder.Transform, false);
        }
    }

    /// <summary>
    /// The next waiting button, moved to the end of <paramref name="list"/> and shown; a new
    /// one is made when all are in use (only a list longer than any the pool was made for).
    /// </summary>
    public T Take(World world, GameObject template, Transform list)
    {
        if (Taken.Count == All.Count)
        {
            Reserve(world, template, list, All.Count + 1);
        }

        var button = All[Taken.Count];
        Taken.Add(button);
        button.Transform.SetParent(list, false);
        button.GameObject.SetActive(true);
        return button;
    }

    /// <summary>Hides every button in use and puts it back under the holder, last taken first.</summary>
    public void Put_Back_All()
    {
        for (int i = Taken.Count - 1; i >= 0; i--)
        {
            var button = Taken[i];
            button.GameObject.SetActive(false);
            button.Transform.SetParent(Holder.Transform, false);
        }

        Taken.Clear();
    }
}

/// <summary>
/// What a screen remembers of a click on an item until the item reports the click done (at
/// once, or after a video): the item and its state before the click, with the callback made
/// once per item, so a click makes no new closure. A second click on the same item before the
/// first is done replaces the first, as the item keeps only its latest callback.
/// </summary>
internal sealed class Click_Records<TItem, TState>
    where TItem : class
{
    private readonly Action<TItem, TState> Done;
    private readonly Dictionary<TItem, Record> Records = new(ReferenceEqualityComparer.Instance);

    public Click_Records(Action<TItem, TState> done) => Done = done;

    /// <summary>Makes the record of <paramref name="item"/> ahead, so its first click makes nothing.</summary>
    public void Prepare(TItem item)
    {
        if (!Records.ContainsKey(item))
        {
            Records[item] = new Record(this, item);
        }
    }

    /// <summary>Notes <paramref name="state"/> as <paramref name="item"/>'s state before this click and gives the callback that reports it done.</summary>
    public Action For(TItem item, TState state)
    {
        Prepare(item);
        var record = Records[item];
        record.State = state;
        return record.Callback;
    }

    private sealed class Record
    {
        public readonly Action Callback;
        public TState State = default!;

        public Record(Click_Records<TItem, TState> owner, TItem item) => Callback = () => owner.Done(item, State);
    }
}
