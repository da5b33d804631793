namespace Samsara.Game.Life;

/// <summary>The plain record most game records derive from. JSON keys match the field names.</summary>
public class Entity
{
    public int id;
    public string code = "";
    public string name = "";

    public Entity()
    {
    }

    public Entity(int id, string code)
    {
        this.id = id;
        this.code = code;
    }

    public Entity(int id, string code, string name)
    {
        this.id = id;
        this.code = code;
        this.name = name;
    }
}

public class Province : Entity
{
    public List<City> cities = new();
}

public class City : Entity
{
    public List<District> districts = new();
}

public class District : Entity
{
}

/// <summary>One rung of the office ladder: any of <see cref="items"/> is the title, <see cref="label"/> the grade.</summary>
public class Officer : Entity
{
    public string label = "";
    public string[] items = [];
}

public class Fame : Entity
{
    public int value;
}

public class Knowledge : Entity
{
    public int value;
}

public class Honour : Entity
{
    public int rank;
}

/// <summary>The geography of the mortal world, as loaded from "Data/Areas".</summary>
public class GameArea
{
    public List<Province> provinces = new();
}

/// <summary>The office ladder, as loaded from "Data/Officers"; entry i is the office of rank i + 1.</summary>
public class GameOfficer
{
    public List<Officer> officers = new();
}
