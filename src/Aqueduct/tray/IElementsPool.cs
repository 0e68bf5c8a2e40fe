/// <summary>Hands out tray elements and takes them back.</summary>
public interface IElementsPool<T>
{
    T Get();

    void Dismiss(T obj);
}
