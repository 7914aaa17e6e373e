namespace Veruvere.Platform.Ui;


/// <summary>A script of a spawned object, told when it has been taken from the pool.</summary>
public interface ISpawnable
{
    void Spawned();
}
