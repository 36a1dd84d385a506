namespace Ostrelle.Game.Core;

/// <summary>Something a <see cref="TemplatePool"/> hands out and takes back.</summary>
public interface IPooled
{
    TemplatePool? Pool { get; set; }
}
