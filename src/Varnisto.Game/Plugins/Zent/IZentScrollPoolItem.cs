namespace Varnisto.Game.Plugins.Zent;

/// <summary>A row item of a recycling list; it is told its index whenever it is given a new one.</summary>
public interface IZentScrollPoolItem
{
    void Setup(int index);
}
