namespace Engine.EventSystems;

/// <summary>
/// Sends an event to the components of an object that handle its kind, or to the nearest object up the
/// tree that has such a component. A handler that throws is logged; the others on the object still run.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly EventFunction<IDragHandler> dragHandler = (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly EventFunction<IDropHandler> dropHandler = (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly EventFunction<IScrollHandler> scrollHandler = (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly EventFunction<ISelectHandler> selectHandler = (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = (h, d) => h.OnUpdateSelected(d);
    public static readonly EventFunction<IMoveHandler> moveHandler = (h, d) => h.OnMove((AxisEventData)d);
    public static readonly EventFunction<ISubmitHandler> submitHandler = (h, d) => h.OnSubmit(d);
    public static readonly EventFunction<ICancelHandler> cancelHandler = (h, d) => h.OnCancel(d);

    /// <summary>
    /// Calls <paramref name="functor"/> on every running T on <paramref name="target"/>; true if there was one.
    /// The handlers are gathered first into a pooled list (a handler may add or remove components, or send
    /// another event), so sending an event allocates nothing.
    /// </summary>
    public static bool Execute<T>(GameObject? target, BaseEventData data, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target == null) return false;
        var handlers = HandlerList<T>.Get();
        try
        {
            var components = target.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i]._destroyed) handlers.Add(t);
            bool any = false;
            foreach (var c in handlers)
            {
                if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                any = true;
                try { functor(c, data); }
                catch (Exception e) { Debug.LogException(e); }
            }
            return any;
        }
        finally { HandlerList<T>.Release(handlers); }
    }

    // Lists of handlers of one kind, reused; nested sends each take their own.
    private static class HandlerList<T> where T : class
    {
        private static readonly Stack<List<T>> _free = new();

        public static List<T> Get() => _free.Count > 0 ? _free.Pop() : new List<T>(4);

        public static void Release(List<T> list)
        {
            list.Clear();
            if (_free.Count < 8) _free.Push(list);
        }
    }

    /// <summary>Sends to the nearest object from <paramref name="root"/> upwards that handles T; returns it, or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData data, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, data, functor);
        return handler;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards with a running T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T || c._destroyed) continue;
            if (c is not Behaviour b || b.isActiveAndEnabled) return true;
        }
        return false;
    }
}
