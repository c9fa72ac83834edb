namespace Idle;

/// <summary>What an idle item is; the values are stored in save records and must not change.</summary>
public enum ProductType
{
    Basketball = 0,
    Football = 1,
    Volleyball = 2,
    Baseball = 3,
    IdleBall = 4,
    ProductBox = 5,
    Money = 6,
}
