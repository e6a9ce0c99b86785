using System.Collections;

namespace Larkmoor.Tasks;

/// <summary>One step of a stack of nested routines: the top one runs; what it yields may push a nested routine.</summary>
internal static class RoutineStack
{
    public static void Step(Stack<IEnumerator> stack, bool followWebRequests)
    {
        var top = stack.Peek();
        if (!top.MoveNext())
        {
            stack.Pop();
            return;
        }

        var yielded = top.Current;
        if (yielded is null || ReferenceEquals(yielded, top))
        {
            return;
        }

        // Text is a sequence of characters, not a routine source.
        if (yielded is IEnumerable source and not string)
        {
            stack.Push(source.GetEnumerator());
        }
        else if (yielded is IEnumerator routine)
        {
            stack.Push(routine);
        }
        else if (followWebRequests && yielded is Task request)
        {
            stack.Push(new WebRequestEnumerator(request));
        }
    }
}
